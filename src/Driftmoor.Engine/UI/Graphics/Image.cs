/*
 * Builds the mesh for a sprite, or for a plain rectangle when none is set, and reports the
 * sprite's size to layout. Setters pass through SetField, which marks the vertices, and for some
 * properties the layout, as dirty; OnPopulateMesh then picks a generator by image type. Radial
 * fills run from GenerateFilled through GenerateRadial to EmitSector, which loads a rectangle into
 * a shared polygon, has ClipHalfPlane cut it twice and emits what is left. The polygon lists are
 * static and unlocked, so two images must not build radial meshes at the same time.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// Shows a sprite: stretched over the rectangle (simple), with its border kept at size (sliced), or cut by
/// <see cref="FillAmount"/> horizontally, vertically or radially (filled). <see cref="OverrideSprite"/>, when set,
/// is shown instead of <see cref="Sprite"/>. Sprite pixels become canvas units by
/// <see cref="PixelsPerUnit"/> (the sprite's pixels per unit over the canvas's reference).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>
    /// Each entry holds a position in X, Y and its texture coordinate in Z, W, so one Lerp over the
    /// whole vector moves both together.
    /// </summary>
    private static readonly List<Vector4> s_Polygon = new();
    /// <summary>
    /// Output of one clip, copied back into s_Polygon before ClipHalfPlane returns.
    /// </summary>
    private static readonly List<Vector4> s_Clipped = new();
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    /// <summary>
    /// Stored unchecked: linear fills treat 1 as the far side and other values as the near side,
    /// while radial fills wrap it into 0 to 3.
    /// </summary>
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set => SetField(ref _sprite, value, layout: true);
    }

    public Sprite? OverrideSprite
    {
        // Falls back to the base sprite, so a non-null result does not prove that an override is
        // set. Assigning null removes the override.
        get => _overrideSprite ?? _sprite;
        set => SetField(ref _overrideSprite, value, layout: true);
    }

    /// <summary>The sprite drawn: the override when set, else <see cref="Sprite"/>.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type
    {
        get => _type;
        set => SetField(ref _type, value, layout: true);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetField(ref _preserveAspect, value);
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set => SetField(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetField(ref _fillMethod, value);
    }

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // Clamped before the comparison, so setting 1.5 on a full image changes nothing and
        // triggers no rebuild.
        set => SetField(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetField(ref _fillClockwise, value);
    }

    /// <summary>The side or corner the fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetField(ref _fillOrigin, value);
    }

    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor keeps this factor above zero, because sizes and borders are divided by
        // PixelsPerUnit.
        set => SetField(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value), layout: true);
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        // A sprite at 200 pixels per unit on a canvas with reference 100 gives 2 with a multiplier
        // of 1, so 64 sprite pixels span 32 canvas units. A missing sprite or canvas counts as
        // 100.
        get
        {
            float spritePpu = ActiveSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / reference * _pixelsPerUnitMultiplier;
        }
    }

    public bool HasBorder => ActiveSprite?.HasBorder ?? false;

    public override Texture? MainTexture => ActiveSprite?.Texture;

    public float MinWidth => 0f;

    public float PreferredWidth => ActiveSprite is { } s ? s.FullSize.X / PixelsPerUnit : 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => ActiveSprite is { } s ? s.FullSize.Y / PixelsPerUnit : 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare on either axis: the preferred sizes are computed from the active sprite
    /// whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public override void SetNativeSize()
    {
        if (ActiveSprite is not { } s)
        {
            return;
        }
        RectTransform rt = RectTransform;
        // Brings both anchors to one point before the size is written, so that the native size
        // does not depend on a stretch between separate anchors.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.FullSize / PixelsPerUnit;
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Sprite? sprite = ActiveSprite;
        if (sprite is null)
        {
            // Without a sprite a filled image is still cut by the fill amount, using the full 0 to
            // 1 texture range; the other types leave the plain rectangle to the base class.
            if (_type == ImageType.Filled)
            {
                Rect r = GetPixelAdjustedRect();
                GenerateFilled(vh, new Vector4(r.XMin, r.YMin, r.XMax, r.YMax), new Vector4(0, 0, 1, 1));
            }
            else
            {
                base.OnPopulateMesh(vh);
            }
            return;
        }
        switch (_type)
        {
            // The border condition covers both types, so a sliced or tiled image whose sprite has
            // no border drops to the default case and is stretched as one quad.
            case ImageType.Sliced or ImageType.Tiled when sprite.HasBorder:
                GenerateSliced(vh, sprite);
                break;
            case ImageType.Filled:
                GenerateFilled(vh, GetDrawingDimensions(sprite), sprite.OuterUV);
                break;
            default:
                Vector4 d = GetDrawingDimensions(sprite);
                Vector4 uv = sprite.OuterUV;
                vh.AddQuad(new Vector2(d.X, d.Y), new Vector2(d.Z, d.W), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), Color32.FromColor(Color));
                break;
        }
    }

    /// <summary>Where the stored pixels go in the rectangle (x0, y0, x1, y1): trimmed margins left out, aspect kept on request.</summary>
    private Vector4 GetDrawingDimensions(Sprite sprite)
    {
        Rect r = GetPixelAdjustedRect();
        Vector4 padding = sprite.Padding;
        Vector2 size = sprite.FullSize;
        if (_preserveAspect && size.X > 0 && size.Y > 0 && r.Width > 0 && r.Height > 0)
        {
            float spriteRatio = size.X / size.Y;
            float rectRatio = r.Width / r.Height;
            Vector2 pivot = RectTransform.Pivot;
            // The axis that would overflow sets the scale, and the pivot shares out the spare
            // room. A 200 × 100 sprite in a 100 × 100 rectangle has ratio 2 against 1, so its
            // height becomes 50 and a pivot of 0.5 lifts it by 25.
            if (spriteRatio > rectRatio)
            {
                float h = r.Width / spriteRatio;
                r = new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            else
            {
                float w = r.Height * spriteRatio;
                r = new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
            }
        }
        // Guards the divisions below; a sprite without a size takes the whole rectangle.
        if (size.X <= 0 || size.Y <= 0)
        {
            return new Vector4(r.XMin, r.YMin, r.XMax, r.YMax);
        }
        // Padding scales with the rectangle. A sprite 100 pixels wide, trimmed by 10 on the left
        // and 20 on the right, covers 5 to 40 of a rectangle 50 units wide.
        return new Vector4(
            r.X + r.Width * padding.X / size.X,
            r.Y + r.Height * padding.Y / size.Y,
            r.X + r.Width * (size.X - padding.Z) / size.X,
            r.Y + r.Height * (size.Y - padding.W) / size.Y);
    }

    /// <summary>
    /// Cuts the rectangle into a 3 × 3 grid of quads from four stops per axis, each paired with a
    /// texture stop of the same index. PreserveAspect has no effect here.
    /// </summary>
    private void GenerateSliced(VertexHelper vh, Sprite sprite)
    {
        Rect r = GetPixelAdjustedRect();
        float ppu = PixelsPerUnit;
        Vector4 border = sprite.Border / ppu;
        Vector4 padding = sprite.Padding / ppu;
        // Borders that do not fit shrink together, keeping their proportion.
        float bw = border.X + border.Z;
        // Borders of 30 and 10 in a width of 20 are both scaled by 0.5 to 15 and 5, leaving a
        // middle column of zero width. The sum is taken beforehand so both sides get the same
        // factor; the vertical pair is scaled separately.
        if (bw > r.Width && bw > 0)
        {
            border.X *= r.Width / bw;
            border.Z *= r.Width / bw;
        }
        float bh = border.Y + border.W;
        if (bh > r.Height && bh > 0)
        {
            border.Y *= r.Height / bh;
            border.W *= r.Height / bh;
        }
        // Outer stops move in by the trimmed margin, while inner stops are measured from the
        // untrimmed edge. With a border of 10 and a padding of 4 at one pixel per unit, the left
        // column is 6 units wide and shows the 6 pixels that InnerUV leaves between the two
        // texture stops.
        Span<float> xs = stackalloc float[] { r.X + padding.X, r.X + border.X, r.XMax - border.Z, r.XMax - padding.Z };
        Span<float> ys = stackalloc float[] { r.Y + padding.Y, r.Y + border.Y, r.YMax - border.W, r.YMax - padding.W };
        Vector4 o = sprite.OuterUV;
        Vector4 n = sprite.InnerUV;
        Span<float> us = stackalloc float[] { o.X, n.X, n.Z, o.Z };
        Span<float> vs = stackalloc float[] { o.Y, n.Y, n.W, o.W };
        var color = Color32.FromColor(Color);
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Index 1, 1 is the middle cell; skipping it leaves a frame.
                if (!_fillCenter && i == 1 && j == 1)
                {
                    continue;
                }
                vh.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
            }
        }
    }

    private void GenerateFilled(VertexHelper vh, Vector4 d, Vector4 uv)
    {
        // A sliver this thin adds no vertices at all.
        if (_fillAmount < 0.001f)
        {
            return;
        }
        var color = Color32.FromColor(Color);
        if (_fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // Position and texture range are cut by the same fraction, so the sprite is uncovered
            // rather than squeezed. With x from 0 to 200, u from 0 to 1, an amount of 0.25 and
            // origin 1, the quad spans x 150 to 200 and u 0.75 to 1.
            float f = _fillAmount;
            if (_fillMethod == FillMethod.Horizontal)
            {
                float w = (d.Z - d.X) * f;
                float uw = (uv.Z - uv.X) * f;
                if (_fillOrigin == 1)
                {
                    d.X = d.Z - w;
                    uv.X = uv.Z - uw;
                }
                else
                {
                    d.Z = d.X + w;
                    uv.Z = uv.X + uw;
                }
            }
            else
            {
                float h = (d.W - d.Y) * f;
                float uh = (uv.W - uv.Y) * f;
                if (_fillOrigin == 1)
                {
                    d.Y = d.W - h;
                    uv.Y = uv.W - uh;
                }
                else
                {
                    d.W = d.Y + h;
                    uv.W = uv.Y + uh;
                }
            }
            vh.AddQuad(new Vector2(d.X, d.Y), new Vector2(d.Z, d.W), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), color);
            return;
        }
        GenerateRadial(vh, d, uv, color);
    }

    /// <summary>
    /// A radial fill is the drawing rectangle cut by a sector around the fill centre; a sector wider than half a
    /// turn is cut as two halves.
    /// </summary>
    private void GenerateRadial(VertexHelper vh, Vector4 d, Vector4 uv, Color32 color)
    {
        Vector2 min = new(d.X, d.Y), max = new(d.Z, d.W);
        Vector2 mid = (min + max) * 0.5f;
        // The remainder of a negative number is negative in C#, so 4 is added before the second
        // remainder: -1 becomes 3.
        int o = ((_fillOrigin % 4) + 4) % 4;
        (Vector2 centre, float middleAngle, float total) = _fillMethod switch
        {
            FillMethod.Radial90 => o switch
            {
                0 => (min, 45f, 90f),
                1 => (new Vector2(min.X, max.Y), -45f, 90f),
                2 => (max, 225f, 90f),
                _ => (new Vector2(max.X, min.Y), 135f, 90f),
            },
            FillMethod.Radial180 => o switch
            {
                0 => (new Vector2(mid.X, min.Y), 90f, 180f),
                1 => (new Vector2(min.X, mid.Y), 0f, 180f),
                2 => (new Vector2(mid.X, max.Y), 270f, 180f),
                _ => (new Vector2(max.X, mid.Y), 180f, 180f),
            },
            _ => (mid, o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f } + 180f, 360f),
        };
        // The full fill spans total degrees around middleAngle, and the clockwise case holds the
        // sector's upper end fixed. For Radial360 with origin 0 the middle is 450, so an amount of
        // 0.25 clockwise gives 540 to 630, which is the quarter from left (180°) to bottom (270°).
        float sweep = total * _fillAmount;
        // Counter-clockwise sector [from, from + sweep].
        float from = _fillClockwise ? middleAngle + total * 0.5f - sweep : middleAngle - total * 0.5f;
        // Two half-planes can only cut out a wedge of up to 180°, so a sweep of 270° is emitted as
        // 180° and then 90°.
        if (sweep > 180f)
        {
            EmitSector(vh, min, max, uv, centre, from, 180f, color);
            EmitSector(vh, min, max, uv, centre, from + 180f, sweep - 180f, color);
        }
        else
        {
            EmitSector(vh, min, max, uv, centre, from, sweep, color);
        }
    }

    private static void EmitSector(VertexHelper vh, Vector2 min, Vector2 max, Vector4 uv, Vector2 centre, float fromDeg, float sweepDeg, Color32 color)
    {
        // Corners go around the rectangle in the same order as VertexHelper.AddQuad, which keeps
        // the winding equal. They must stay in ring order, since the clipper reads neighbours as
        // edges.
        s_Polygon.Clear();
        s_Polygon.Add(new Vector4(min.X, min.Y, uv.X, uv.Y));
        s_Polygon.Add(new Vector4(min.X, max.Y, uv.X, uv.W));
        s_Polygon.Add(new Vector4(max.X, max.Y, uv.Z, uv.W));
        s_Polygon.Add(new Vector4(max.X, min.Y, uv.Z, uv.Y));
        float a0 = fromDeg * MathUtil.Deg2Rad;
        float a1 = (fromDeg + sweepDeg) * MathUtil.Deg2Rad;
        var start = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var end = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        // Keep the side counter-clockwise of the start ray and clockwise of the end ray.
        ClipHalfPlane(centre, new Vector2(-start.Y, start.X));
        ClipHalfPlane(centre, new Vector2(end.Y, -end.X));
        // Fewer than three points enclose no area.
        if (s_Polygon.Count < 3)
        {
            return;
        }
        // Triangle indices count from the start of the whole mesh, so the second half of a wide
        // sweep must begin after the vertices of the first.
        int first = vh.CurrentVertCount;
        foreach (Vector4 p in s_Polygon)
        {
            vh.AddVert(new Vector3(p.X, p.Y, 0f), color, new Vector2(p.Z, p.W));
        }
        // A fan from the first vertex is enough because a rectangle cut by half-planes stays
        // convex; n points give n - 2 triangles.
        for (int i = 1; i < s_Polygon.Count - 1; i++)
        {
            vh.AddTriangle(first, first + i, first + i + 1);
        }
    }

    /// <summary>Keeps the part of the polygon where (p − origin) · normal ≥ 0, interpolating texture coordinates.</summary>
    private static void ClipHalfPlane(Vector2 origin, Vector2 normal)
    {
        s_Clipped.Clear();
        int n = s_Polygon.Count;
        // The remainder closes the ring by joining the last point to the first. An empty polygon
        // skips the loop and stays empty.
        for (int i = 0; i < n; i++)
        {
            Vector4 a = s_Polygon[i];
            Vector4 b = s_Polygon[(i + 1) % n];
            float da = Vector2.Dot(new Vector2(a.X, a.Y) - origin, normal);
            float db = Vector2.Dot(new Vector2(b.X, b.Y) - origin, normal);
            if (da >= 0)
            {
                s_Clipped.Add(a);
            }
            // The ends lie on different sides, so da - db cannot be zero. Distances of 3 and -1
            // give t = 0.75. A kept corner exactly on the line can be added twice, which only
            // yields a triangle without area.
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                s_Clipped.Add(Vector4.Lerp(a, b, t));
            }
        }
        // Written back so that the next clip, or the fan, works on the reduced polygon.
        s_Polygon.Clear();
        s_Polygon.AddRange(s_Clipped);
    }

    /// <summary>
    /// An equal value returns early and causes no rebuild; sprites compare by reference. The layout
    /// flag also requests a layout pass, as needed for values that feed the preferred size.
    /// </summary>
    private void SetField<T>(ref T field, T value, bool layout = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        SetVerticesDirty();
        if (layout)
        {
            SetLayoutDirty();
        }
    }
}
