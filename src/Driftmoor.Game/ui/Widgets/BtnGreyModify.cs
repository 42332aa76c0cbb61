using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>
/// The grey state of a control: while grey its texts take <see cref="greyColor"/> and its images their grey
/// sprites. Writing <see cref="isGrey"/> with the current value changes nothing; <see cref="SetGrey"/> always
/// reapplies.
/// </summary>
public class BtnGreyModify : UIBehaviour
{
    public Color normalColor = Color.White;
    public Color greyColor = Color.White;
    public Text[]? texts;
    public GreyInfo[]? images;
    private bool m_IsGrey;

    public bool isGrey
    {
        get => m_IsGrey;
        set
        {
            if (value != m_IsGrey)
            {
                SetGrey(value);
            }
        }
    }

    public void SetGrey(bool grey)
    {
        m_IsGrey = grey;
        if (texts is not null)
        {
            foreach (Text text in texts)
            {
                text.Color = grey ? greyColor : normalColor;
            }
        }
        if (images is not null)
        {
            foreach (GreyInfo info in images)
            {
                if (info.target is { } image)
                {
                    image.Sprite = grey ? info.greySprite : info.normalSprite;
                }
            }
        }
    }
}
