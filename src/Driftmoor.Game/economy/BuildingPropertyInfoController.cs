using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The property table ("BuildingPropertyInfo", argument: the building uid): one row per level of the building's
/// type, one column per line of the type's <c>build_infos</c>. The first line is the level, shown in the left
/// column; the others share the grid's width. The current level's row is highlighted, every other odd position
/// of the level list is striped. It shows the state at opening and follows no later change.
/// </summary>
public class BuildingPropertyInfoController : IView
{
    /// <summary>The info line whose cells form the left column.</summary>
    public const int LEVEL_INFO_ID = 1;

    public Text? TitleText;
    public SceneObject? TopParent;
    public SceneObject? BottomLeftParent;
    public SceneObject? BottomRightParent;
    public SceneObject? OneInfoPrefab;
    public float RightGridWidth = 461f;
    public float OneItemHeight = 56f;
    public Color color1 = new(12f / 255f, 12f / 255f, 11f / 255f, 0.05f);
    public Color color2 = new(254f / 255f, 236f / 255f, 138f / 255f, 0.25f);
    public Building? building;
    public GridLayoutGroup? gridLayOutGroup;

    /// <summary>
    /// The text of one property line for one level row: the column the line's key names, read by name; with a
    /// resource id after ';' the amount of that resource in the column's resource map (empty when it has none);
    /// else the text after the column's first '|', or the whole text when it has none.
    /// </summary>
    public static string GetTextByPropertyStrAndBuildingUpgradeConfig(BuildingInfoConfig buildingInfoConfig, BuildingUpgradeConfig upgradeConfig)
    {
        string[] parts = buildingInfoConfig.key.Split(';');
        string property = parts[0];
        int resourceId = 0;
        if (parts.Length >= 2 && !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out resourceId))
        {
            Log.Error("BuildingInfoConfig " + buildingInfoConfig.id + ": no resource id in the key \"" + buildingInfoConfig.key + "\"");
            return string.Empty;
        }
        if (!upgradeConfig.TryGetColumn(property, out object? value))
        {
            Log.Error("BuildingInfoConfig " + buildingInfoConfig.id + ": BuildingUpgradeConfig has no column " + property);
            return string.Empty;
        }
        string text = value switch
        {
            int number => number.ToString(CultureInfo.InvariantCulture),
            string column => column,
            _ => string.Empty,
        };
        if (resourceId != 0)
        {
            return VeskUtility.GetDictionaryByString(text, ';', '|') is { } map && map.TryGetValue(resourceId, out int amount)
                ? amount.ToString(CultureInfo.InvariantCulture)
                : string.Empty;
        }
        string[] pieces = text.Split('|');
        return pieces.Length >= 2 ? pieces[1] : text;
    }

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not int uid)
        {
            Log.Error("BuildingPropertyInfo opens with a building uid");
            return;
        }
        building = BuildController.Instance?.GetBuildingByUID(uid);
        if (building is null)
        {
            Log.Error("BuildingPropertyInfo: no building " + uid);
            return;
        }
        UpdateView();
    }

    /// <summary>The title, the header of the grid's columns and one row per level above 0.</summary>
    public void UpdateView()
    {
        Building target = building!;
        if (TitleText is not null)
        {
            TitleText.Content = BuildingInfoController.TitleOf(target);
        }
        foreach (SceneObject? parent in (ReadOnlySpan<SceneObject?>)[TopParent, BottomLeftParent, BottomRightParent])
        {
            if (parent is not null)
            {
                VeskUtility.DestroyChildren(parent.Transform);
            }
        }
        List<int> infos = target.GetBuildingConfig()?.build_infos ?? new List<int>();
        int columns = infos.Count - 1;
        // One line is the level column alone; with none there is only the title.
        if (gridLayOutGroup is not null && columns >= 1)
        {
            gridLayOutGroup.Constraint = GridConstraint.FixedColumnCount;
            gridLayOutGroup.ConstraintCount = columns;
            gridLayOutGroup.CellSize = new Vector2(RightGridWidth / columns, OneItemHeight);
        }
        for (int i = 1; i < infos.Count; i++)
        {
            if (InfoRow(infos[i]) is { } info)
            {
                AddCell(TopParent, info.name ?? string.Empty, Color.Clear, centred: false);
            }
        }
        List<BuildingUpgradeConfig> levels = BuildingConfigs.GetUpgradeConfigs(target.BuildingId) ?? new List<BuildingUpgradeConfig>();
        for (int c = 0; c < levels.Count; c++)
        {
            BuildingUpgradeConfig level = levels[c];
            if (level.level == 0)
            {
                continue;
            }
            Color background = level.level == target.lv ? color2 : c % 2 == 1 ? color1 : Color.Clear;
            foreach (int id in infos)
            {
                if (InfoRow(id) is not { } info)
                {
                    continue;
                }
                string text = GetTextByPropertyStrAndBuildingUpgradeConfig(info, level);
                if (id == LEVEL_INFO_ID)
                {
                    AddCell(BottomLeftParent, text, background, centred: true);
                }
                else
                {
                    AddCell(BottomRightParent, text, background, centred: false);
                }
            }
        }
    }

    /// <summary>The line's row; a missing one is logged by the lookup and shown as nothing.</summary>
    private static BuildingInfoConfig? InfoRow(int id) => ConfigManager.Instance.GetConfigById<BuildingInfoConfig>(id);

    /// <summary>A cell from the template under <paramref name="parent"/>: its image is the background, its child 0 the text.</summary>
    private void AddCell(SceneObject? parent, string text, Color background, bool centred)
    {
        if (OneInfoPrefab is null || parent is null)
        {
            return;
        }
        SceneObject cell = SceneObject.Instantiate(OneInfoPrefab, parent.Transform);
        cell.SetActive(true);
        cell.Transform.LocalScale = Vector3.One;
        if (cell.GetComponent<Image>() is { } image)
        {
            image.Color = background;
        }
        if (cell.Transform.ChildCount > 0 && cell.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } label)
        {
            label.Content = text;
            if (centred)
            {
                label.Alignment = TextAnchor.MiddleCenter;
            }
        }
    }
}
