using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>Shows a whole texture (or the part <see cref="UvRect"/> selects): a drawn icon, or a render texture.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Pixels built in code, or a render texture a camera or a video draws into.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                SetVerticesDirty();
            }
        }
    }

    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture;

    public override void SetNativeSize()
    {
        if (_texture is { } t)
        {
            RectTransform.SizeDelta = new Vector2(t.Width * _uvRect.Width, t.Height * _uvRect.Height);
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = GetPixelAdjustedRect();
        vh.AddQuad(r.Min, r.Max, _uvRect.Min, _uvRect.Max, Color32.FromColor(Color));
    }
}
