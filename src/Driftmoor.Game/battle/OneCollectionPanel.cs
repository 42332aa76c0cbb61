using System.Globalization;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// One museum item shown large with its name and story: the details opened from the museum ("OneCollectionPanel")
/// and the window of a new find ("OneCollectionFirstGetPanel"). Its argument is the item's id, as a number or as
/// decimal text (truncated).
/// </summary>
public class OneCollectionPanel : IView
{
    public OneCollectionItem? oneCollectionItem;
    public Text? itemText;
    public Text? bottomText;

    public override void UpdateData(object[]? args)
    {
        if (ItemId(args) is not { } id)
        {
            return;
        }
        MuseumConfig? row = FlotageManager.Instance?.GetMuseumConfigById(id);
        if (bottomText is not null)
        {
            bottomText.Content = row?.dec ?? string.Empty;
        }
        oneCollectionItem?.Init(id, true, false);
        if (itemText is not null)
        {
            itemText.Content = row?.name ?? string.Empty;
        }
    }

    /// <summary>The id of args[0]: an int, or a decimal text or number truncated toward zero; null when neither.</summary>
    public static int? ItemId(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not { } first)
        {
            return null;
        }
        if (first is int id)
        {
            return id;
        }
        return double.TryParse(Convert.ToString(first, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out double number)
            && double.IsFinite(number) && Math.Abs(number) < int.MaxValue
            ? (int)Math.Truncate(number)
            : null;
    }

    /// <summary>The museum button: the whole collection.</summary>
    public void OpenMuseum() => VeskUtility.OpenView(MuseumPanel.WINDOW);
}
