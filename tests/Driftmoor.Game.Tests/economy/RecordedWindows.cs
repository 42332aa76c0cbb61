using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>Window templates that only keep what they were opened with, under the game's window root.</summary>
internal static class RecordedWindows
{
    /// <summary>Registers one template per name, on the auto layer unless named for the fixed one, and makes the root.</summary>
    public static void Register(HeadlessHost host, params string[] names)
    {
        if (!UIManager.HasRoot)
        {
            GameArt.EnsureRegistered(force: true);
            WindowArt.CreateRoot();
            host.RunFrame();
        }
        foreach (string name in names)
        {
            StandInAssets.Register("UI/" + name, () =>
            {
                SceneObject t = SceneObject.CreateTemplate(name, new RectTransform());
                t.AddComponent<Canvas>();
                t.AddComponent<CanvasGroup>();
                t.AddComponent<UIPanel>().m_CanvasType = name.StartsWith("Fixed", StringComparison.Ordinal) ? UICanvasType.Fixed : UICanvasType.Auto;
                return t;
            });
        }
    }

    /// <summary>The arguments of the open window of that name (closing it), or null when none is open.</summary>
    public static object?[]? Shown(string name)
    {
        UIView? view = UIManager.FindView(name);
        object?[]? shown = view?.ViewDatas;
        if (view is not null)
        {
            UIManager.CloseView(view);
        }
        return shown;
    }
}
