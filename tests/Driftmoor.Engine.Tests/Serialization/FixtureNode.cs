/*
 * A node that can link to others or itself, for shared and cyclic graphs.
 */
namespace Driftmoor.Engine.Tests.Serialization;

[Serializable]
public class FixtureNode
{
    public FixtureNode? next;
    public FixtureNode? self;
    public int value;
    public string? label;
}
