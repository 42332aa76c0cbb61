/*
 * An enum whose numbers skip from 1 to 7, so values differ from positions.
 */
namespace Driftmoor.Engine.Tests.Serialization.Data;

public enum FixtureKind
{
    None = 0,
    Build = 1,
    Collect = 7,
}
