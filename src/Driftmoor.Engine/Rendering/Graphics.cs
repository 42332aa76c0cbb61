using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Meshes drawn for one frame without an object: the host draws them with the frame's renderers, then they are
/// gone. Called every frame by effects such as the sun's flares, so the queue and the property copies are kept
/// from frame to frame and drawing makes no garbage.
/// </summary>
public static class Graphics
{
    private static readonly List<QueuedMeshDraw> s_Queue = new();
    private static readonly List<MaterialPropertyBlock> s_Copies = new();
    private static int s_CopiesUsed;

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
        s_Queue.Add(new QueuedMeshDraw(mesh, matrix, material, layer, camera, properties is null || properties.IsEmpty ? null : CopyOf(properties), castShadows));
    }

    /// <summary>The end of the frame: direct draws last one frame.</summary>
    internal static void ClearQueue()
    {
        s_Queue.Clear();
        for (int i = 0; i < s_CopiesUsed; i++)
        {
            s_Copies[i].Clear(); // hold no texture past its frame
        }
        s_CopiesUsed = 0;
    }

    private static MaterialPropertyBlock CopyOf(MaterialPropertyBlock properties)
    {
        if (s_CopiesUsed == s_Copies.Count)
        {
            s_Copies.Add(new MaterialPropertyBlock());
        }
        MaterialPropertyBlock copy = s_Copies[s_CopiesUsed++];
        copy.Properties.CopyFrom(properties.Properties);
        return copy;
    }
}
