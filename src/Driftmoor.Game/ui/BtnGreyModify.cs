using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>The grey state of a control: its texts take the grey colour while it is on.</summary>
public class BtnGreyModify : Component
{
    public Color normalColor = Color.White;
    public Color greyColor = Color.White;
    public Text[]? texts;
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
        if (texts is null)
        {
            return;
        }
        foreach (Text text in texts)
        {
            text.Color = grey ? greyColor : normalColor;
        }
    }
}
