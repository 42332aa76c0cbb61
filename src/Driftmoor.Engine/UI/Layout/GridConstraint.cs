/*
 * Selects which cell count GridLayoutGroup fixes, or fits to its rectangle.
 */
namespace Driftmoor.Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
