using System.Numerics;
using Driftmoor.Engine.UI;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Draws every canvas over the scene, in the drawing order the UI built for the frame (camera canvases, then
/// overlays, each by sorting order, graphics in hierarchy order): each graphic's mesh through its transform
/// (and its canvas's camera) in its colour, tint and canvas-group alpha, clipped to its rectangle masks. Text
/// glyphs come from fonts rasterised at the size they appear on screen, so text stays crisp at every scale. The
/// items go in the order of <see cref="CanvasBatchOrder"/>: what overlaps keeps the interface's order, what does
/// not gathers by texture and clipping, so that many widgets of a few kinds cost a few draw calls.
/// </summary>
public sealed class RaylibCanvasDrawer
{
    private readonly GpuTextureCache _textures;
    private readonly RaylibFontCache _fonts = new();
    private readonly CanvasBatchOrder _order = new();
    private readonly Dictionary<Rect, int> _clipIndex = new();
    private Rect? _scissor;
    private uint _batchTexture;

    public RaylibCanvasDrawer(GpuTextureCache textures) => _textures = textures;

    /// <summary>Draw calls of the last frame: the batch splits where the texture or the clipping changes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the frame's canvases; call after the 3D pass, inside the frame's drawing.</summary>
    public void Draw()
    {
        IReadOnlyList<CanvasDrawItem> items = CanvasDrawList.Items;
        DrawCalls = 0;
        if (items.Count == 0)
        {
            return;
        }
        Order(items);
        Rlgl.DrawRenderBatchActive();
        _batchTexture = uint.MaxValue;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _scissor = null;
        foreach (int i in _order.Order())
        {
            CanvasDrawItem item = items[i];
            Graphic g = item.Graphic;
            float alpha = item.GroupAlpha * g.TintColor.A;
            SetScissor(item.Clipped ? item.ClipRect : null);
            if (g is Text text)
            {
                DrawText(text, item, alpha);
            }
            else
            {
                DrawMesh(g, item, alpha);
            }
        }
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    public void Clear() => _fonts.Clear();

    /// <summary>Hands every item that draws anything to the batch order, with its texture, clipping and screen bounds.</summary>
    private void Order(IReadOnlyList<CanvasDrawItem> items)
    {
        _order.Clear();
        _clipIndex.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            CanvasDrawItem item = items[i];
            Graphic g = item.Graphic;
            if (g.IsDestroyed || g.MeshVertices.Count == 0 || item.GroupAlpha * g.TintColor.A <= 0.001f)
            {
                continue;
            }
            // A text with glyphs from more than one face switches textures inside itself: it shares with nothing.
            long texture = g is Text text ? TextTexture(text, item) ?? (1L << 40) + i : _textures.Get(g.MainTexture).Id;
            Rect bounds = ScreenBounds(g, item, g is Text t ? t.FontSize : 0f);
            int clip = 0;
            if (item.Clipped)
            {
                if (!_clipIndex.TryGetValue(item.ClipRect, out clip))
                {
                    clip = _clipIndex.Count + 1;
                    _clipIndex.Add(item.ClipRect, clip);
                }
                bounds = Intersect(bounds, ToWindow(item.ClipRect));
            }
            _order.Add(i, ((long)clip << 42) | texture, bounds);
        }
    }

    /// <summary>Where a graphic's vertices fall in window pixels; a text's a little wider, for the glyphs that overhang their cells.</summary>
    private static Rect ScreenBounds(Graphic g, CanvasDrawItem item, float fontSize)
    {
        Matrix4x4 m = g.Transform.LocalToWorldMatrix;
        IReadOnlyList<UIVertex> vertices = g.MeshVertices;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < vertices.Count; i++)
        {
            Vector2 p = ToScreen(Vector3.Transform(vertices[i].Position, m), item.Camera);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float margin = fontSize > 0 ? fontSize * RasterScale(m, item) * 0.5f : 1f;
        return Rect.MinMax(min.X - margin, min.Y - margin, max.X + margin, max.Y + margin);
    }

    /// <summary>The atlas a text's glyphs come from, or null when they come from more than one.</summary>
    private uint? TextTexture(Text text, CanvasDrawItem item)
    {
        IReadOnlyList<UIVertex> v = text.MeshVertices;
        FontFace? only = null;
        for (int q = 0; q + 3 < v.Count; q += 4)
        {
            int cp = v[q].Glyph;
            FontFace? face = cp == 0 ? null : text.Font.FaceFor(cp);
            if (face is null || ReferenceEquals(face, only))
            {
                continue;
            }
            if (only is not null)
            {
                return null;
            }
            only = face;
        }
        return only is null ? 0u : _fonts.Get(text.Font, only, RasterSize(text, item)).Texture.Id;
    }

    /// <summary>Window pixels per canvas unit where the graphic stands.</summary>
    private static float RasterScale(Matrix4x4 m, CanvasDrawItem item)
    {
        Vector2 o = ToScreen(Vector3.Transform(Vector3.Zero, m), item.Camera);
        Vector2 up = ToScreen(Vector3.Transform(Vector3.UnitY, m), item.Camera);
        return Vector2.Distance(o, up);
    }

    /// <summary>The pixel size a text's glyphs are rasterised at: its font size where it stands on screen.</summary>
    private static int RasterSize(Text text, CanvasDrawItem item) =>
        Math.Clamp((int)MathF.Round(text.FontSize * RasterScale(text.Transform.LocalToWorldMatrix, item)), 4, 256);

    /// <summary>A rectangle of the screen (bottom-left origin) in window pixels (top-left origin).</summary>
    private static Rect ToWindow(Rect r) => Rect.MinMax(r.XMin, Screen.Height - r.YMax, r.XMax, Screen.Height - r.YMin);

    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.XMin, b.XMin), MathF.Max(a.YMin, b.YMin), MathF.Min(a.XMax, b.XMax), MathF.Min(a.YMax, b.YMax));

    private void DrawMesh(Graphic g, CanvasDrawItem item, float alpha)
    {
        Raylib_cs.Texture2D texture = _textures.Get(g.MainTexture);
        Matrix4x4 m = g.Transform.LocalToWorldMatrix;
        Color tint = g.TintColor;
        IReadOnlyList<UIVertex> vertices = g.MeshVertices;
        IReadOnlyList<int> indices = g.MeshIndices;
        // Quads only: the batch keeps its texture only while the draw mode stays the same, and text draws quads.
        // Each triangle goes as a quad whose last corner repeats its third.
        UseTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                UIVertex v = vertices[indices[i + Math.Min(k, 2)]];
                Vector2 p = ToScreen(Vector3.Transform(v.Position, m), item.Camera);
                Color32 c = v.Color;
                Rlgl.Color4ub(Channel(c.R, tint.R), Channel(c.G, tint.G), Channel(c.B, tint.B), Channel(c.A, alpha));
                Rlgl.TexCoord2f(v.Uv0.X, v.Uv0.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private unsafe void DrawText(Text text, CanvasDrawItem item, float alpha)
    {
        IReadOnlyList<UIVertex> v = text.MeshVertices;
        Matrix4x4 m = text.Transform.LocalToWorldMatrix;
        UI.Font font = text.Font;
        // Canvas units to screen pixels where the text stands decides the raster size.
        int size = RasterSize(text, item);
        Color tint = text.TintColor;
        for (int q = 0; q + 3 < v.Count; q += 4)
        {
            int cp = v[q].Glyph;
            FontFace? face = cp == 0 ? null : font.FaceFor(cp);
            if (face is null)
            {
                continue;
            }
            RlFont atlas = _fonts.Get(font, face, size);
            int index = Raylib_cs.Raylib.GetGlyphIndex(atlas, cp);
            GlyphInfo glyph = atlas.Glyphs[index];
            Rectangle rec = atlas.Recs[index];
            if (glyph.Value != cp || rec.Width <= 0)
            {
                continue;
            }
            float pad = atlas.GlyphPadding;
            float cellWidth = face.AdvanceUnits(cp) * face.Scale(size);
            if (cellWidth <= 0)
            {
                cellWidth = rec.Width;
            }
            // Glyph box inside its cell, as fractions: x along the top edge, y down the left edge.
            float fx0 = (glyph.OffsetX - pad) / cellWidth, fx1 = (glyph.OffsetX + rec.Width + pad) / cellWidth;
            float fy0 = (glyph.OffsetY - pad) / size, fy1 = (glyph.OffsetY + rec.Height + pad) / size;
            Vector2 bl = ToScreen(Vector3.Transform(v[q].Position, m), item.Camera);
            Vector2 tl = ToScreen(Vector3.Transform(v[q + 1].Position, m), item.Camera);
            Vector2 tr = ToScreen(Vector3.Transform(v[q + 2].Position, m), item.Camera);
            Vector2 xAxis = tr - tl, yAxis = bl - tl;
            Vector2 p00 = tl + xAxis * fx0 + yAxis * fy0;
            // Whole pixels keep the rasterised glyph sharp.
            Vector2 snap = new Vector2(MathF.Round(p00.X), MathF.Round(p00.Y)) - p00;
            Vector2 P(float fx, float fy) => tl + xAxis * fx + yAxis * fy + snap;
            float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
            float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
            float t0 = (rec.Y - pad) / texH, t1 = (rec.Y + rec.Height + pad) / texH;
            Color32 cTop = Lerp(v[q + 1].Color, v[q + 2].Color, 0.5f), cBottom = Lerp(v[q].Color, v[q + 3].Color, 0.5f);
            Color32 top = Lerp(cTop, cBottom, Math.Clamp(fy0, 0f, 1f)), bottom = Lerp(cTop, cBottom, Math.Clamp(fy1, 0f, 1f));
            Rlgl.CheckRenderBatchLimit(4);
            UseTexture(atlas.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Vertex(P(fx0, fy0), u0, t0, top, tint, alpha);
            Vertex(P(fx0, fy1), u0, t1, bottom, tint, alpha);
            Vertex(P(fx1, fy1), u1, t1, bottom, tint, alpha);
            Vertex(P(fx1, fy0), u1, t0, top, tint, alpha);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v, Color32 c, Color tint, float alpha)
    {
        Rlgl.Color4ub(Channel(c.R, tint.R), Channel(c.G, tint.G), Channel(c.B, tint.B), Channel(c.A, alpha));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    private static byte Channel(byte value, float factor) => (byte)Math.Clamp(value * factor, 0f, 255f);

    /// <summary>World to window pixels (top-left origin, y down).</summary>
    private static Vector2 ToScreen(Vector3 world, Camera? camera)
    {
        Vector2 s = camera is null ? new Vector2(world.X, world.Y) : RectTransformUtility.WorldToScreenPoint(camera, world);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    /// <summary>Binds <paramref name="id"/> for the next quads; the batch starts a new draw only when it changes.</summary>
    private void UseTexture(uint id)
    {
        if (id != _batchTexture)
        {
            _batchTexture = id;
            DrawCalls++;
        }
        Rlgl.SetTexture(id);
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == _scissor)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _batchTexture = uint.MaxValue;
        if (clip is { } r)
        {
            int x = (int)MathF.Floor(r.XMin), y = (int)MathF.Floor(Screen.Height - r.YMax);
            Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
        }
        else
        {
            Raylib_cs.Raylib.EndScissorMode();
        }
        _scissor = clip;
    }
}
