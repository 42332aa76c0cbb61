using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Core.Configs;

/// <summary>A soldier row's head: its picture and level text; on the training screen also its lock and greying.</summary>
public class SoldierHeadIcon : Component
{
    public const string IconFolder = "Icons/Sprites/";

    public RawImage? HeadIcon;
    public Text? Lv;
    public SceneObject? Lock;
    public CanvasGroup? CanvasColorGroup;

    /// <summary>The ring around the cell of the row the training screen shows.</summary>
    public SceneObject? Selected;
    public int m_SoldierId;
    public SoldierTrainingPanel? m_SoldierTrainingPanel;

    public void SetData(int id)
    {
        m_SoldierId = id;
        SoldierConfig? row = SoldierTrainingConfigs.GetSoldierConfig(id);
        if (HeadIcon is not null)
        {
            HeadIcon.Texture = row is null ? null : AssetCatalogue.TryLoad<Texture2D>(IconFolder + row.icon);
        }
        if (Lv is not null)
        {
            Lv.Content = row?.lv_des ?? string.Empty;
        }
    }

    /// <summary>A cell of the training screen's row picker: locked and greyed above the barracks' level.</summary>
    public void SetData(int id, SoldierTrainingPanel panel, int buildingLv)
    {
        SetData(id);
        m_SoldierTrainingPanel = panel;
        bool locked = buildingLv < (SoldierTrainingConfigs.GetSoldierConfig(id)?.building_lv ?? int.MaxValue);
        Lock?.SetActive(locked);
        if (CanvasColorGroup is not null)
        {
            CanvasColorGroup.Alpha = locked ? 0.55f : 1f;
        }
    }

    public void ShowSelected(bool selected) => Selected?.SetActive(selected);

    /// <summary>A tap picks this row on the training screen.</summary>
    public void OnToggleCheck() => m_SoldierTrainingPanel?.SelectSoldier(m_SoldierId);
}
