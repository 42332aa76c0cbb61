using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>Meshes drawn for one frame without an object: the host draws them with the frame's renderers, then they are gone.</summary>
public static class Graphics
{
    private static readonly List<QueuedMeshDraw> s_Queue = new();

    /// <summary>This frame's direct draws, in call order.</summary>
    public static IReadOnlyList<QueuedMeshDraw> Queued => s_Queue;

    /// <summary>
    /// Draws <paramref name="mesh"/> this frame, for <paramref name="camera"/> only (every camera when null). The
    /// property block's values are copied now, so the caller may change and reuse it for the next draw.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null,
        MaterialPropertyBlock? properties = null, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        s_Queue.Add(new QueuedMeshDraw(mesh, matrix, material, layer, camera, properties is null || properties.IsEmpty ? null : properties.Copy(), castShadows));
    }

    /// <summary>The end of the frame: direct draws last one frame.</summary>
    internal static void ClearQueue() => s_Queue.Clear();
}
