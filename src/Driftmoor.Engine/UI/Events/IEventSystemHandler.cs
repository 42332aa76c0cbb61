namespace Driftmoor.Engine.UI;

/// <summary>The marker of every pointer and selection handler interface.</summary>
public interface IEventSystemHandler
{
}
