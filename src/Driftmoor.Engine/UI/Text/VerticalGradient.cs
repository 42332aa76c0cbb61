namespace Driftmoor.Engine.UI;

/// <summary>
/// A mesh modifier beside a text (or any graphic built of quads) that shades each quad from
/// <see cref="TopColor"/> at its top edge to <see cref="BottomColor"/> at its bottom, multiplied with the
/// vertex colour. Each glyph quad's vertices come bottom-left, top-left, top-right, bottom-right. Channels
/// above 1 draw as full intensity.
/// </summary>
public sealed class VerticalGradient : UIBehaviour, IMeshModifier
{
    private Color _top = Color.White;
    private Color _bottom = Color.White;

    public Color TopColor
    {
        get => _top;
        set
        {
            _top = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    public Color BottomColor
    {
        get => _bottom;
        set
        {
            _bottom = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    public void SetColors(Color top, Color bottom)
    {
        _top = top;
        _bottom = bottom;
        GetComponent<Graphic>()?.SetVerticesDirty();
    }

    public void ModifyMesh(VertexHelper vertices)
    {
        Color32 top = Color32.FromColor(_top);
        Color32 bottom = Color32.FromColor(_bottom);
        int quads = vertices.CurrentVertCount / 4;
        for (int q = 0; q < quads; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                int i = q * 4 + k;
                UIVertex v = vertices.GetUIVertex(i);
                v.Color = v.Color * (k is 1 or 2 ? top : bottom);
                vertices.SetUIVertex(v, i);
            }
        }
    }

    protected internal override void OnActivated() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected internal override void OnDeactivated() => GetComponent<Graphic>()?.SetVerticesDirty();
}
