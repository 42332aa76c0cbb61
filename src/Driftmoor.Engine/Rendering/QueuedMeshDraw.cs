using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>One mesh drawn directly for this frame (see <see cref="Graphics.DrawMesh"/>).</summary>
public readonly record struct QueuedMeshDraw(
    Mesh Mesh,
    Matrix4x4 Matrix,
    Material Material,
    int Layer,
    Camera? Camera,
    MaterialPropertyBlock? Properties,
    bool CastShadows);
