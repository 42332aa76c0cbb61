using System.Numerics;

namespace Driftmoor.Engine.Raylib;

/// <summary>One mesh to draw this frame through one camera, with what its shader needs.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 Matrix;
    public Material Material;
    public Color Color;
    public Texture? Texture;
    public Vector4 UvRect;
    public bool Lit;
    public bool Water;
    /// <summary>The sea's switches: lit, foam, reflection, glint (1 on, 0 off).</summary>
    public Vector4 WaterFeatures;
    public bool Mist;
    public float MistDistance;
    public float MistMainVal;
    public Color Reflection;
    public bool ReceiveShadows;
    public bool Transparent;
    public int SortingOrder;
    /// <summary>The sky, drawn after the other opaque meshes so that only the pixels they leave are shaded.</summary>
    public bool Background;
    public float Distance;
}
