/*
 * Supplies inherited fields of three access levels, with properties through which tests reach the
 * private and protected ones.
 */
namespace Driftmoor.Engine.Tests.Serialization;

[Serializable]
public class FixtureBase
{
    public int publicBase = 1;
    private int privateBase = 2;
    protected int protectedBase = 3;

    public int PrivateBase
    {
        get => privateBase;
        set => privateBase = value;
    }

    public int ProtectedBase
    {
        get => protectedBase;
        set => protectedBase = value;
    }
}
