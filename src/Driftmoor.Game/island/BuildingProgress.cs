using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;

namespace Script.Build;

/// <summary>
/// The progress bar widget: an icon for the kind of work, a fill and the remaining time. Each part is set only
/// when the template has it, so the floating-goods follower can use the same widget with fewer parts.
/// </summary>
public class BuildingProgress : Component
{
    public const string DEFAULT_PROGRESS_ICON = "building_jz_icon_gr";

    public Image? Progress;
    public Text? InfoText;
    public SpriteLoader? SpriteLoader;

    public Dictionary<BuildingProgressType, string> m_ProgressIcons = new()
    {
        [BuildingProgressType.Build] = "building_jz_icon_sj",
        [BuildingProgressType.Train] = "soldier_train_icon_bz01",
    };

    public BuildingProgress SetView(float percent, string info, BuildingProgressType progressType) =>
        SetProgress(percent).SetInfo(info).SetImage(progressType);

    public BuildingProgress SetProgress(float percent)
    {
        if (Progress is not null)
        {
            Progress.FillAmount = percent;
        }
        return this;
    }

    public BuildingProgress SetInfo(string info)
    {
        if (InfoText is not null)
        {
            InfoText.Content = info;
        }
        return this;
    }

    public BuildingProgress SetImage(BuildingProgressType progressType)
    {
        if (SpriteLoader is not null)
        {
            // The loader skips a reload of the icon it already shows.
            SpriteLoader.SpriteName = m_ProgressIcons.GetValueOrDefault(progressType, DEFAULT_PROGRESS_ICON);
        }
        return this;
    }
}
