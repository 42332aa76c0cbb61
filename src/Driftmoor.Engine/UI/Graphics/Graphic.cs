using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// Something drawn on a canvas: it builds a mesh in its rectangle's local space (rebuilt only after
/// <see cref="SetVerticesDirty"/>), drawn in hierarchy order with its colour, the tint of its selectable and the
/// alpha of the canvas groups above it. With <see cref="RaycastTarget"/> the pointer can hit it.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static readonly VertexHelper s_Helper = new();
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();
    private Color _color = Color.White;
    private bool _verticesDirty = true;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material of the rendering model, when the graphic is drawn with one (font materials, effects).</summary>
    public object? Material { get; set; }

    /// <summary>The tint a selectable's transition applies on top of <see cref="Color"/>.</summary>
    public Color TintColor { get; private set; } = Color.White;

    /// <summary>The texture the mesh samples (white when none): pixels built in code, or a render texture.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The place in the latest drawing order; −1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The nearest active canvas above.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.SceneObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    public RectTransform RectTransform => RectTransformOrNull ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform.");

    /// <summary>The mesh of the latest rebuild, in local space.</summary>
    public IReadOnlyList<UIVertex> MeshVertices => _vertices;

    public IReadOnlyList<int> MeshIndices => _indices;

    internal bool VerticesDirty => _verticesDirty;

    internal CanvasDrawItem? DrawItem { get; set; }

    public virtual void SetVerticesDirty() => _verticesDirty = true;

    public virtual void SetLayoutDirty()
    {
        if (RectTransformOrNull is { } rt && IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Sets the tint at once (fades are the tweening's business).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        TintColor = useAlpha ? target : target with { A = TintColor.A };
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => TintColor = TintColor with { A = alpha };

    /// <summary>The rectangle the mesh fills, snapped to whole pixels on a pixel-perfect canvas.</summary>
    public Rect GetPixelAdjustedRect()
    {
        Rect r = RectTransform.Rect;
        Canvas? canvas = Canvas;
        if (canvas is null || !canvas.RootCanvas.PixelPerfect || canvas.EventCamera is not null)
        {
            return r;
        }
        float s = canvas.ScaleFactor;
        Vector3 p = RectTransform.Position;
        float x0 = MathF.Round(p.X + r.XMin * s) - p.X;
        float y0 = MathF.Round(p.Y + r.YMin * s) - p.Y;
        float x1 = MathF.Round(p.X + r.XMax * s) - p.X;
        float y1 = MathF.Round(p.Y + r.YMax * s) - p.Y;
        return Rect.MinMax(x0 / s, y0 / s, x1 / s, y1 / s);
    }

    /// <summary>Sizes the rectangle to the content's own size (a sprite's or texture's pixels).</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>
    /// Whether a pointer at <paramref name="screenPoint"/> may hit this graphic, beyond being inside its rectangle:
    /// every raycast filter at or above it (a rectangle mask) must accept the point.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ICanvasRaycastFilter filter && components[i].IsActiveAndEnabled && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Builds the mesh; the default is the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = GetPixelAdjustedRect();
        vh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, Color32.FromColor(Color));
    }

    /// <summary>Rebuilds the mesh now: the graphic's own vertices, then every mesh modifier on the object.</summary>
    public void Rebuild()
    {
        _verticesDirty = false;
        VertexHelper vh = s_Helper;
        vh.Clear();
        if (RectTransformOrNull is not null)
        {
            OnPopulateMesh(vh);
            IReadOnlyList<Component> components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IMeshModifier modifier && components[i].IsActiveAndEnabled)
                {
                    modifier.ModifyMesh(vh);
                }
            }
            AfterModifiers(vh);
        }
        vh.CopyTo(_vertices, _indices);
    }

    /// <summary>Runs after the mesh modifiers (text adds its shadow or outline here).</summary>
    protected virtual void AfterModifiers(VertexHelper vh)
    {
    }

    internal void RebuildIfDirty()
    {
        if (_verticesDirty)
        {
            Rebuild();
        }
    }

    protected internal override void OnActivated() => SetAllDirty();

    protected internal override void OnDeactivated()
    {
        if (RectTransformOrNull is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected internal override void OnTransformParentChanged() => SetAllDirty();

    protected internal override void OnDidApplyAnimationProperties() => SetAllDirty();
}
