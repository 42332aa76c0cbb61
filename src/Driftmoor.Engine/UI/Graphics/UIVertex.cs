using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// One vertex of a UI mesh, in its graphic's local space. A text glyph's four vertices carry the glyph's
/// codepoint in <see cref="Glyph"/> (0 elsewhere), so the drawer can put the rasterised glyph into the quad.
/// </summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;
    public int Glyph;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0, int glyph = 0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
        Glyph = glyph;
    }
}
