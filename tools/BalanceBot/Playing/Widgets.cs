using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Finding what a player sees: a window by its name, a widget by its object's name, a component in the scene.</summary>
public static class Widgets
{
    public static SceneObject? View(string name) => UIManager.HasRoot ? UIManager.FindView(name)?.SceneObject : null;

    /// <summary>The first active object named <paramref name="name"/> under <paramref name="root"/>, depth first.</summary>
    public static RectTransform? Named(SceneObject root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy && root.Transform is RectTransform found)
        {
            return found;
        }
        foreach (Transform child in root.Transform.Children)
        {
            if (Named(child.SceneObject, name) is { } inner)
            {
                return inner;
            }
        }
        return null;
    }

    /// <summary>The first component of that kind in the active scene, active or not.</summary>
    public static T? Find<T>() where T : class
    {
        foreach (SceneObject root in SceneManager.ActiveScene.GetRootObjects())
        {
            if (root.GetComponentsInChildren<T>(includeInactive: true) is [T found, ..])
            {
                return found;
            }
        }
        return null;
    }
}
