using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>The old single-resource view: a wallet entry's name, icon and count. Nothing in the game opens it.</summary>
public class ResourcePanel : IView
{
    public Text? title;
    public RawImage? ItemIcon;
    public Text? ItemNumText;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not ResourceItem item)
        {
            Log.Error("ResourcePanel opens with a wallet entry");
            return;
        }
        if (title is not null)
        {
            title.Content = item.name;
        }
        if (ItemIcon is not null)
        {
            ItemIcon.Texture = item.getItemSprite();
        }
        if (ItemNumText is not null)
        {
            ItemNumText.Content = item.count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
