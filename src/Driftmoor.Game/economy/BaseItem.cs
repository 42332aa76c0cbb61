using Driftmoor.Engine;

/// <summary>One reward cell: a resource's icon, name and amount.</summary>
public class BaseItem : Component
{
    // Stand-in until the reward feedback lands: the cell's icon, texts and item fields come with it.
}
