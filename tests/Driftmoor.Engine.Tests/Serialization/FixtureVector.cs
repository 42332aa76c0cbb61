/*
 * A struct of three floats, giving the fixtures a value type to nest.
 */
namespace Driftmoor.Engine.Tests.Serialization;

[Serializable]
public struct FixtureVector
{
    public float x;
    public float y;
    public float z;

    public FixtureVector(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
