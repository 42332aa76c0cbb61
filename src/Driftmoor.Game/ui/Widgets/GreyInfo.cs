using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>An image of a greyable control with its sprite for each state; a copied control greys its own image.</summary>
[Serializable]
public struct GreyInfo : ICloneRemappable
{
    public Image? target;
    public Sprite? normalSprite;
    public Sprite? greySprite;

    public readonly object CloneWith(Func<object?, object?> remap) => this with { target = remap(target) as Image };
}
