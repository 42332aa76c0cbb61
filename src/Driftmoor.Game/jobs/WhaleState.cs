/// <summary>One state of a whale's small state machine; the base does nothing in any of its hooks.</summary>
public class WhaleState
{
    public virtual void OnStateEnter(WhaleStateController whale)
    {
    }

    public virtual void ExecuteState(WhaleStateController whale)
    {
    }

    public virtual void OnStateExit(WhaleStateController whale)
    {
    }
}
