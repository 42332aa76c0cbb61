using System.Numerics;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The copies of one mesh drawn in one call: the first copy (nearest, as the draws are sorted), which carries what
/// they share, and every copy's model matrix, transposed for the window library. Groups are kept between frames
/// and refilled, so a frame allocates nothing once the town has been seen.
/// </summary>
internal sealed class InstanceGroup
{
    private Matrix4x4[] _transforms = new Matrix4x4[4];

    public DrawItem First;

    public int Count { get; private set; }

    public Matrix4x4[] Transforms => _transforms;

    public void Start(in DrawItem first)
    {
        First = first;
        Count = 0;
        Add(first.Matrix);
    }

    public void Add(Matrix4x4 matrix)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
        }
        _transforms[Count++] = Matrix4x4.Transpose(matrix);
    }
}
