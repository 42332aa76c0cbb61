using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.Animations;

/// <summary>
/// A sprite clip player drawing on the screen image of its own object, optionally resizing the image to each
/// frame's native size. An image without a sprite draws nothing rather than a plain rectangle.
/// </summary>
public class ImageAnimation : SpriteBaseAnimation, IMeshModifier
{
    public bool m_Resizable;
    private Image? m_Image;

    public Image? image => m_Image ??= GetComponent<Image>();

    public bool Resizable
    {
        get => m_Resizable;
        set
        {
            if (m_Resizable != value)
            {
                m_Resizable = value;
                SetNativeSize();
            }
        }
    }

    public override void UpdateSprite(Sprite? sprite)
    {
        if (image is { } img)
        {
            img.Sprite = sprite;
            SetNativeSize();
        }
    }

    public void SetNativeSize()
    {
        if (m_Resizable && image is { } img)
        {
            img.SetNativeSize();
        }
    }

    public void ModifyMesh(VertexHelper vertices)
    {
        if (image is { Sprite: null })
        {
            vertices.Clear();
        }
    }
}
