using Driftmoor.Engine;

/// <summary>One floating label of produced (+) or consumed (−) goods over a building.</summary>
public class ProductionText : Component
{
    // Stand-in until the floating production texts land: the label, its icon and its animation come with it.
}
