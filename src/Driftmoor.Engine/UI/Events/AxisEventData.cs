/*
 * Carries a navigation move to IMoveHandler components; BaseInputModule refills one cached
 * instance per module.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>A navigation move (arrow keys).</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>
    /// Reset clears only Used, so the old vector stays until overwritten.
    /// </summary>
    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}
