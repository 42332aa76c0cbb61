using Driftmoor.Engine;
using Vesk.UISystem;

/// <summary>
/// The base of every window's own logic, beside the window's <see cref="UIView"/> on the same object: it hears the
/// window's opening arguments and its closing, and closes the window through it.
/// </summary>
public class IView : Component
{
    /// <summary>Runs at every opening with the opening arguments.</summary>
    public virtual void UpdateData(object[] args)
    {
    }

    /// <summary>Closes the window through the <see cref="UIView"/> on the same object; nothing when there is none.</summary>
    public virtual void Close() => GetComponent<UIView>()?.Close();

    /// <summary>Runs after the window has left its layer, before its object is destroyed.</summary>
    public virtual void OnClose()
    {
    }
}
