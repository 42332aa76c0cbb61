using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// The base of everything the host draws in the world: a shared material, a per-renderer property block (kept
/// as a copy; its values win over the material's, property by property), shadow flags and a sorting order.
/// </summary>
public abstract class Renderer : Component
{
    private MaterialPropertyBlock? _block;
    private Material? _material;

    /// <summary>The shared material; the host uses a plain white lit one when none is set.</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                OnDrawStateChanged();
            }
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Among renderers drawn in order (sprites), lower orders draw first, under higher ones.</summary>
    public int SortingOrder { get; set; }

    public bool HasPropertyBlock => _block is not null;

    /// <summary>The box around what the renderer draws, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>
    /// Whether an active camera whose culling mask takes this object's layer sees part of the bounds: a
    /// conservative box-against-frustum test (a box beside a corner of the view may count as seen).
    /// </summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            Bounds bounds = WorldBounds;
            foreach (Camera camera in Camera.AllActive)
            {
                if ((camera.CullingMask & (1 << SceneObject.Layer)) != 0 && InView(bounds, camera.ViewProjectionMatrix))
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal MaterialPropertyBlock? PropertyBlock => _block;

    private static bool InView(Bounds bounds, Matrix4x4 viewProjection)
    {
        // Outside when every corner lies beyond the same clip plane.
        Span<int> outside = stackalloc int[6];
        Vector3 min = bounds.Min, max = bounds.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector4 c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            outside[0] += c.X < -c.W ? 1 : 0;
            outside[1] += c.X > c.W ? 1 : 0;
            outside[2] += c.Y < -c.W ? 1 : 0;
            outside[3] += c.Y > c.W ? 1 : 0;
            outside[4] += c.Z < 0f ? 1 : 0;
            outside[5] += c.Z > c.W ? 1 : 0;
        }
        foreach (int count in outside)
        {
            if (count == 8)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Stores a copy of <paramref name="block"/> (null or an empty block removes the overrides).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        bool had = _block is not null;
        _block = block is null || block.IsEmpty ? null : block.Copy();
        if (had != (_block is not null))
        {
            OnDrawStateChanged();
        }
    }

    /// <summary>Copies the renderer's overrides into <paramref name="destination"/> (empty when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (_block is null)
        {
            destination.Clear();
        }
        else
        {
            destination.Properties.CopyFrom(_block.Properties);
        }
    }

    /// <summary>The colour the shader sees for <paramref name="id"/>: the block's, else the material's, else <paramref name="fallback"/>.</summary>
    public Color ResolveColor(int id, Color fallback) => MaterialPropertyBlock.ResolveColor(_block, _material, id, fallback);

    public float ResolveFloat(int id, float fallback) => MaterialPropertyBlock.ResolveFloat(_block, _material, id, fallback);

    public Vector4 ResolveVector(int id, Vector4 fallback) => MaterialPropertyBlock.ResolveVector(_block, _material, id, fallback);

    public Texture? ResolveTexture(int id) => MaterialPropertyBlock.ResolveTexture(_block, _material, id);

    /// <summary>The model matrix for drawing through <paramref name="camera"/>: turned to face it when the object has a <see cref="Billboard"/>.</summary>
    public Matrix4x4 LocalToWorldFor(Camera camera)
    {
        Billboard? billboard = SceneObject.GetComponent<Billboard>();
        if (billboard is null || !billboard.IsActiveAndEnabled)
        {
            return Transform.LocalToWorldMatrix;
        }
        return Matrix4x4.CreateScale(Transform.LossyScale)
            * Matrix4x4.CreateFromQuaternion(billboard.FacingRotation(camera))
            * Matrix4x4.CreateTranslation(Transform.Position);
    }

    /// <summary>Something that decides how the renderer batches changed.</summary>
    private protected virtual void OnDrawStateChanged()
    {
    }
}
