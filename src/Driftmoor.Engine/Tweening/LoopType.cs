namespace Driftmoor.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backward to the start value, then forward again.</summary>
    Yoyo,

    /// <summary>Continue from the end value by the same change each loop (a move of +2 moves +2 again).</summary>
    Incremental,
}
