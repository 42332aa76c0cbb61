using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>One stat row of the training screen: its icon and "name:value".</summary>
public class SoldierProperityItem : Component
{
    public RawImage? Icon;
    public new Text? Name;
    public Text? Value;

    /// <summary>The icon of each stat the screen shows; another name gets the bare folder.</summary>
    public static string IconPath(string name) => SoldierHeadIcon.IconFolder + name switch
    {
        "Power" => "soldier_train_icon_zhandou",
        "Attack" => "soldier_train_icon_gongji",
        "Defend" => "soldier_train_icon_fangyu",
        "Lives" => "soldier_train_icon_shengming",
        _ => string.Empty,
    };

    public void SetData(string name, int powerValue)
    {
        if (Name is not null)
        {
            Name.Content = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", name, powerValue);
        }
        if (Value is not null)
        {
            Value.Content = string.Empty;
        }
        if (Icon is not null)
        {
            Icon.Texture = AssetCatalogue.TryLoad<Texture2D>(IconPath(name));
        }
    }
}
