/*
 * Tells GridLayoutGroup whether consecutive children fill a row or a column.
 */
namespace Driftmoor.Engine.UI;

public enum GridAxis
{
    Horizontal,
    Vertical,
}
