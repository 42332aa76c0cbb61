/*
 * Order matters: GridLayoutGroup derives right from value % 2, lower from value / 2.
 */
namespace Driftmoor.Engine.UI;

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
