using Driftmoor.Engine;

namespace Vesk.UISystem;

/// <summary>The window component of a screen: closing tells the window's logic and then destroys the window.</summary>
public class UIView : Component
{
    public void Close()
    {
        if (IsDestroyed)
        {
            return;
        }
        GetComponent<IView>()?.OnClose();
        SceneObject.Destroy(SceneObject);
    }
}
