/*
 * Gives the way a navigation move goes; None is 4, so a default value is Left.
 */
namespace Driftmoor.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}
