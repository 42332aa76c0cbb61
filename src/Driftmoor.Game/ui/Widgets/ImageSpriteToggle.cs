/*
 * Picks a sprite for the toggle state passed to OnValueChanged and puts it on an image that is
 * looked up on first use.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>Shows one sprite while its toggle is on and another while it is off.</summary>
public class ImageSpriteToggle : UIBehaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public bool nativeSize;
    public Image? image;

    public Sprite? OnSprite
    {
        get => onSprite;
        set => onSprite = value;
    }

    public Sprite? OffSprite
    {
        get => offSprite;
        set => offSprite = value;
    }

    /// <summary>
    /// An image assigned beforehand wins; otherwise the lookup repeats on each call until one is
    /// found.
    /// </summary>
    private Image? Target => image ??= GetComponent<Image>();

    public void OnValueChanged(bool isOn)
    {
        if (Target is not { } target)
        {
            return;
        }
        target.Sprite = isOn ? onSprite : offSprite;
        // Resizing comes after the swap, so that it uses the new sprite's size.
        if (nativeSize)
        {
            target.SetNativeSize();
        }
    }
}
