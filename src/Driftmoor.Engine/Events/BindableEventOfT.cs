namespace Driftmoor.Engine;

/// <summary>A <see cref="BindableEvent"/> with one argument (a bool, a float, a string, an object array...).</summary>
public class BindableEvent<T> : BindableEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (Action<T> listener in Snapshot())
        {
            try
            {
                listener(value);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Report(e);
            }
        }
    }
}
