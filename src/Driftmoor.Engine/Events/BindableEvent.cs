namespace Driftmoor.Engine;

/// <summary>
/// An event whose listeners are set on a template (a button's click, a toggle's change) and travel with it:
/// when the template is cloned, a listener bound to a component of the cloned hierarchy is re-bound to that
/// component's copy. Listeners run in the order added; one that throws is logged and the rest still run.
/// Listeners added or removed while the event runs take effect from the next invocation.
/// </summary>
public class BindableEvent : BindableEventBase<Action>
{
    public void Invoke()
    {
        foreach (Action listener in Snapshot())
        {
            try
            {
                listener();
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Report(e);
            }
        }
    }
}
