/*
 * Tells Selectable.ApplyState whether to fade the target graphic or leave it.
 */
namespace Driftmoor.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
}
