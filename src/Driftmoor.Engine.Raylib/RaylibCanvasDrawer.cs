using System.Numerics;
using Driftmoor.Engine.UI;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Draws every canvas over the scene, in the drawing order the UI built for the frame (camera canvases, then
/// overlays, each by sorting order, graphics in hierarchy order): each graphic's mesh through its transform
/// (and its canvas's camera) in its colour, tint and canvas-group alpha, clipped to its rectangle masks. Text
/// glyphs come from fonts rasterised at the size they appear on screen, so text stays crisp at every scale.
/// </summary>
public sealed class RaylibCanvasDrawer
{
    private readonly GpuTextureCache _textures;
    private readonly RaylibFontCache _fonts = new();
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
        Rlgl.DrawRenderBatchActive();
        _batchTexture = uint.MaxValue;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _scissor = null;
        for (int i = 0; i < items.Count; i++)
        {
            CanvasDrawItem item = items[i];
            Graphic g = item.Graphic;
            if (g.IsDestroyed || g.MeshVertices.Count == 0)
            {
                continue;
            }
            float alpha = item.GroupAlpha * g.TintColor.A;
            if (alpha <= 0.001f)
            {
                continue;
            }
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
        Vector2 o = ToScreen(Vector3.Transform(Vector3.Zero, m), item.Camera);
        Vector2 up = ToScreen(Vector3.Transform(Vector3.UnitY, m), item.Camera);
        float pixelsPerUnit = Vector2.Distance(o, up);
        int size = Math.Clamp((int)MathF.Round(text.FontSize * pixelsPerUnit), 4, 256);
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
