namespace Driftmoor.Tools.EventListGen;

/// <summary>The classes that broadcast one event name and the classes that listen to it.</summary>
public sealed class EventUses
{
    public SortedSet<string> Senders { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> Hearers { get; } = new(StringComparer.Ordinal);
}
