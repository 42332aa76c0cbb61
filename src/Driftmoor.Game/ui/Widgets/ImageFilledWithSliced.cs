using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// Turns a horizontally or vertically filled image into a filled nine-slice: the sprite's borders keep their
/// native size and the slices the fill line crosses are cropped, not squeezed, so a bar with decorated ends
/// fills cleanly. Replaces the image's mesh on every rebuild with 36 vertices.
/// </summary>
public class ImageFilledWithSliced : UIBehaviour, IMeshModifier
{
    // The four vertex lines (X, Y) and the four texture lines (U, V), reused by every rebuild.
    private static readonly Vector2[] s_VertScratch = new Vector2[4];
    private static readonly Vector2[] s_UVScratch = new Vector2[4];

    private Image? m_Image;

    public Image? image => m_Image ??= GetComponent<Image>();

    protected override void OnActivated() => image?.SetVerticesDirty();

    protected override void OnDeactivated() => image?.SetVerticesDirty();

    public void ModifyMesh(VertexHelper vertices)
    {
        if (!IsActive() || image is not { } img || img.Type != ImageType.Filled
            || img.FillMethod is not (FillMethod.Horizontal or FillMethod.Vertical)
            || img.ActiveSprite is not { HasBorder: true } sprite)
        {
            return;
        }

        Vector4 outer = sprite.OuterUV;
        Vector4 inner = sprite.InnerUV;
        Vector4 margin = sprite.Padding;
        Vector4 border = sprite.Border;
        float k = img.PixelsPerUnit;
        Rect r = img.GetPixelAdjustedRect();

        s_VertScratch[0] = new Vector2(r.X + margin.X / k, r.Y + margin.Y / k);
        s_VertScratch[1] = new Vector2(r.X + border.X / k, r.Y + border.Y / k);
        s_VertScratch[2] = new Vector2(r.X + r.Width - border.Z / k, r.Y + r.Height - border.W / k);
        s_VertScratch[3] = new Vector2(r.X + r.Width - margin.Z / k, r.Y + r.Height - margin.W / k);
        s_UVScratch[0] = new Vector2(outer.X, outer.Y);
        s_UVScratch[1] = new Vector2(inner.X, inner.Y);
        s_UVScratch[2] = new Vector2(inner.Z, inner.W);
        s_UVScratch[3] = new Vector2(outer.Z, outer.W);

        bool horizontal = img.FillMethod == FillMethod.Horizontal;
        int axis = horizontal ? 0 : 1;
        float length = horizontal ? r.Width : r.Height;
        bool fromFar = img.FillOrigin == 1;
        // Border on the origin's side and on the far side: left/right horizontally, bottom/top vertically.
        float nearBorder = horizontal ? border.X : border.Y;
        float farBorder = horizontal ? border.Z : border.W;
        if (fromFar)
        {
            (nearBorder, farBorder) = (farBorder, nearBorder);
        }
        Cut(axis, fromFar, Math.Clamp(img.FillAmount, 0f, 1f), length, nearBorder / k / length, farBorder / k / length);

        vertices.Clear();
        Color32 color = Color32.FromColor(img.Color);
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                vertices.AddQuad(
                    new Vector2(s_VertScratch[i].X, s_VertScratch[j].Y),
                    new Vector2(s_VertScratch[i + 1].X, s_VertScratch[j + 1].Y),
                    new Vector2(s_UVScratch[i].X, s_UVScratch[j].Y),
                    new Vector2(s_UVScratch[i + 1].X, s_UVScratch[j + 1].Y),
                    color);
            }
        }
    }

    /// <summary>Moves every line beyond the fill line onto it, on the fill axis, counted from the origin.</summary>
    private static void Cut(int axis, bool fromFar, float f, float length, float s, float e)
    {
        if (f >= 1f)
        {
            return;
        }
        float p0 = Line(s_VertScratch, axis, fromFar, 0);
        float c = fromFar ? p0 - f * length : p0 + f * length;
        float t0 = Line(s_UVScratch, axis, fromFar, 0);
        float t1 = Line(s_UVScratch, axis, fromFar, 1);
        float t2 = Line(s_UVScratch, axis, fromFar, 2);
        float t3 = Line(s_UVScratch, axis, fromFar, 3);
        float t;
        if (f <= 0f)
        {
            t = t0;
        }
        else if (f <= s)
        {
            t = t0 + (t1 - t0) * f / s;
        }
        else if (f < 1f - e)
        {
            t = t1 + (t2 - t1) * (f - s) / (1f - s - e);
        }
        else
        {
            t = t2 + (t3 - t2) * (f - (1f - e)) / e;
        }

        // Lines grow away from the origin when filling from the near side, toward it from the far side.
        float direction = fromFar ? -1f : 1f;
        for (int n = 1; n < 4; n++)
        {
            if ((Line(s_VertScratch, axis, fromFar, n) - c) * direction > 0f)
            {
                SetLine(s_VertScratch, axis, fromFar, n, c);
            }
            if ((Line(s_UVScratch, axis, fromFar, n) - t) * direction > 0f)
            {
                SetLine(s_UVScratch, axis, fromFar, n, t);
            }
        }
    }

    private static float Line(Vector2[] lines, int axis, bool fromFar, int n)
    {
        Vector2 v = lines[fromFar ? 3 - n : n];
        return axis == 0 ? v.X : v.Y;
    }

    private static void SetLine(Vector2[] lines, int axis, bool fromFar, int n, float value)
    {
        int index = fromFar ? 3 - n : n;
        if (axis == 0)
        {
            lines[index].X = value;
        }
        else
        {
            lines[index].Y = value;
        }
    }
}
