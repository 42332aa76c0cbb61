/*
 * Keeps the settings of one displayed string and builds its mesh from them. Property setters go
 * through Set, which marks mesh and layout dirty on a real change. Measuring and drawing both
 * start from Chars, which parses the content anew, and leave line layout to TextGenerator.
 * OnPopulateMesh creates the glyph quads, and AfterModifiers then rebuilds them with the shadow or
 * outline copies first. The two static buffers are shared by all instances, so their contents last
 * only until the next use and must not be used from two threads at once.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A text in its rectangle: font, pixel size (in canvas units), alignment, wrapping, line spacing, rich-text
/// colour tags and a shadow or outline. Each glyph is a quad with vertices lower-left, upper-left, upper-right,
/// lower-right, so a mesh modifier can colour the top and bottom of every glyph (a vertical gradient); the
/// shadow or outline is added after the modifiers and drawn beneath.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    /// <summary>
    /// Refilled by each Chars call of any instance; finish with the returned list before another
    /// call.
    /// </summary>
    private static readonly List<RichChar> s_Chars = new();
    /// <summary>
    /// Holds the modified quads while AfterModifiers rewrites the mesh.
    /// </summary>
    private static readonly List<UIVertex> s_Stream = new();
    private string _content = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;
    private TextEffect _effect;
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);

    /// <summary>The text as written, tags included.</summary>
    public string Content
    {
        get => _content;
        // Null is stored as an empty string, so the parser has a string to read.
        set => Set(ref _content, value ?? string.Empty);
    }

    public Font Font
    {
        // The default is looked up on first use and then kept, so a later change of Font.Default
        // does not reach a Text that has already read it.
        get => _font ??= Font.Default;
        set => Set(ref _font, value);
    }

    public int FontSize
    {
        get => _fontSize;
        // Zero and negative sizes become 1 before the comparison, so setting 0 on a size of 1
        // changes nothing.
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public bool SupportRichText
    {
        get => _supportRichText;
        set => Set(ref _supportRichText, value);
    }

    public TextEffect Effect
    {
        get => _effect;
        set => Set(ref _effect, value);
    }

    public Color EffectColor
    {
        get => _effectColor;
        set => Set(ref _effectColor, value);
    }

    /// <summary>The shadow's offset, or the outline's thickness, in canvas units.</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set => Set(ref _effectDistance, value);
    }

    public float MinWidth => 0f;

    /// <summary>
    /// Parses and measures again on each read, so callers that need it repeatedly should hold on to
    /// the value.
    /// </summary>
    public float PreferredWidth => TextGenerator.PreferredWidth(Chars(), Font, _fontSize);

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>
    /// Depends on the rectangle's current width, so the width must be settled before this is read.
    /// Without a rectangle the width is infinite and sets no limit to a line.
    /// </summary>
    public float PreferredHeight => TextGenerator.PreferredHeight(Chars(), Font, _fontSize, RectTransformOrNull?.Rect.Width ?? float.PositiveInfinity, _lineSpacing);

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Nothing to prepare here or in the vertical pass, as the preferred sizes are computed when
    /// read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    public override void SetNativeSize() => RectTransform.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        List<RichChar> chars = Chars();
        foreach (RichChar c in chars)
        {
            // Registers what will be drawn; a codepoint new to the set raises its Version, which
            // tells the drawer to rasterise again.
            Font.GlyphSet.Add(c.Codepoint);
        }
        TextGenerator.Populate(vh, chars, Font, _fontSize, GetPixelAdjustedRect(), _alignment, _horizontalOverflow, _verticalOverflow, _lineSpacing);
    }

    protected override void AfterModifiers(VertexHelper vh)
    {
        // AddCopies reads four vertices at a time, so a mesh that a modifier left with another
        // count is passed on without the effect.
        if (_effect == TextEffect.None || vh.CurrentVertCount == 0 || vh.CurrentVertCount % 4 != 0)
        {
            return;
        }
        s_Stream.Clear();
        for (int i = 0; i < vh.CurrentVertCount; i++)
        {
            s_Stream.Add(vh.GetUIVertex(i));
        }
        // The vertices were saved first because this empties the mesh. Quads added earlier lie
        // beneath later ones, so the effect copies go in before the text itself.
        vh.Clear();
        Vector2 d = _effectDistance;
        if (_effect == TextEffect.Shadow)
        {
            AddCopies(vh, d);
        }
        else
        {
            // The outline is four copies shifted to the diagonal corners. With the text on top, 10
            // glyphs grow from 40 to 200 vertices; a shadow makes 80.
            AddCopies(vh, new Vector2(d.X, d.Y));
            AddCopies(vh, new Vector2(d.X, -d.Y));
            AddCopies(vh, new Vector2(-d.X, d.Y));
            AddCopies(vh, new Vector2(-d.X, -d.Y));
        }
        AddCopies(vh, Vector2.Zero, keepColor: true);
    }

    private void AddCopies(VertexHelper vh, Vector2 offset, bool keepColor = false)
    {
        var effect = Color32.FromColor(_effectColor);
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int i = 0; i < s_Stream.Count; i += 4)
        {
            for (int k = 0; k < 4; k++)
            {
                // A copy of the stored vertex, so each pass starts from the unshifted position and
                // colour.
                UIVertex v = s_Stream[i + k];
                if (!keepColor)
                {
                    v.Position += new Vector3(offset, 0f);
                    // The effect fades with the text: effect alpha 128 on vertex alpha 128 gives
                    // 128 * 128 / 255 = 64. The product is computed as int, so it does not
                    // overflow a byte.
                    v.Color = effect with { A = (byte)(effect.A * v.Color.A / 255) };
                }
                quad[k] = v;
            }
            vh.AddUIVertexQuad(quad);
        }
    }

    private List<RichChar> Chars()
    {
        s_Chars.Clear();
        RichText.Parse(_content, Color, _supportRichText, s_Chars);
        return s_Chars;
    }

    /// <summary>
    /// Equal values return early, which spares a rebuild when code assigns the same value
    /// repeatedly. Any real change dirties both mesh and layout, even one that affects only the
    /// mesh.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
