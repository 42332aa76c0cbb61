using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>Colours a text (and, when both are set, swaps its font material) with its toggle's state.</summary>
public class TextColorAndMatToggle : UIBehaviour
{
    public Color onColor = Color.White;
    public Color offColor = Color.White;
    public object? onMat;
    public object? offMat;
    public Text? text;

    private Text? Target => text ??= GetComponent<Text>();

    public void OnValueChange(bool isOn)
    {
        if (Target is not { } target)
        {
            return;
        }
        target.Color = isOn ? onColor : offColor;
        if (onMat is not null && offMat is not null)
        {
            target.Material = isOn ? onMat : offMat;
        }
    }
}
