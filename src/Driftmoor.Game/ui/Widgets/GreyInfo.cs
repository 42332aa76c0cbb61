using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>An image of a greyable control with its sprite for each state.</summary>
[Serializable]
public struct GreyInfo
{
    public Image? target;
    public Sprite? normalSprite;
    public Sprite? greySprite;
}
