/*
 * Tells ScrollRect whether content may leave the edges, spring back or stop.
 */
namespace Driftmoor.Engine.UI;

public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}
