using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>Claims its object as the target of events that no hit under the pointer takes; the latest active claim wins.</summary>
public class InputModuleFallback : UIBehaviour
{
    private static readonly List<InputModuleFallback> s_Modules = new();

    static InputModuleFallback() => WorldReset.Register(s_Modules.Clear);

    public static void SetFallbackTarget(SceneObject? go)
    {
        if (EventSystem.Current?.CurrentInputModule is StandaloneFallbackInputModule module)
        {
            module.FallbackTarget = go;
        }
    }

    protected override void OnActivated()
    {
        s_Modules.Add(this);
        SetFallbackTarget(SceneObject);
    }

    protected override void OnDeactivated()
    {
        s_Modules.Remove(this);
        if (s_Modules.Count > 0)
        {
            SetFallbackTarget(s_Modules[^1].SceneObject);
        }
    }

    internal static void Clear() => s_Modules.Clear();
}
