namespace Vesk;

/// <summary>A handler that may be passed over for events of kind <typeparamref name="T"/>, so one further up takes them.</summary>
public interface IEventIgnoreHandler
{
    bool CanIgnore<T>();
}
