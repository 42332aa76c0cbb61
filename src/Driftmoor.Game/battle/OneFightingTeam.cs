/*
 * Ties one soldier id to a slider and passes accepted values on to the owning panel. SetData must
 * come first, since the handler ignores values until a panel is set. The two buttons only move the
 * slider; the stored count and the panel's figure change in OnSliderValueChange.
 */
using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>
/// One row of the troop screen: a trained soldier id with a slider from 0 to its roster count. A value above
/// what the squad's capacity still allows this row is snapped back to that allowance.
/// </summary>
public class OneFightingTeam : Component
{
    public SoldierHeadIcon? Head;
    public new Text? Name;
    public Text? Count;
    public Slider? Slider;
    public int m_SoldierId;
    public int m_TrainingCount;
    /// <summary>
    /// Only shown after the slash; the limit enforced comes from the panel.
    /// </summary>
    public int m_MaxCount;
    public FightingTeamPanel? m_FightPanel;

    public void SetData(int soldierId, int maxCount, FightingTeamPanel panel, int curValue)
    {
        m_SoldierId = soldierId;
        m_MaxCount = maxCount;
        m_FightPanel = panel;
        Head?.SetData(soldierId);
        if (Name is not null)
        {
            Name.Content = SoldierTrainingConfigs.GetSoldierConfig(soldierId)?.name ?? string.Empty;
        }
        if (Slider is not null)
        {
            Slider.MaxValue = SoldierDataManager.Instance.GetSoldierCountByType(soldierId);
            // Assigning an equal value is no change to react to, so the handler is run by hand; a
            // slider already at 0 still registers its 0.
            if (Slider.Value == curValue)
            {
                OnSliderValueChange(curValue);
            }
            Slider.Value = curValue;
        }
        UpdateCountText();
    }

    public void UpdateCountText()
    {
        if (Count is not null)
        {
            Count.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m_TrainingCount, m_MaxCount);
        }
    }

    public void OnSliderValueChange(float value)
    {
        if (m_FightPanel is null)
        {
            return;
        }
        int n = (int)value;
        int allowed = m_FightPanel.GetSoldierTypeMaxCanSelectCount(m_SoldierId);
        // With 8 asked and 5 allowed, the slider goes to 5 and the 8 is dropped before it reaches
        // the count or the panel.
        if (n > allowed)
        {
            if (Slider is not null)
            {
                Slider.Value = allowed;
            }
            return;
        }
        m_TrainingCount = n;
        m_FightPanel.ChangeSoldierCount(m_SoldierId, n);
        UpdateCountText();
    }

    public void OnClickAdd() => ChangeTrainingCount(m_TrainingCount + 1);

    public void OnClickSub() => ChangeTrainingCount(m_TrainingCount - 1);

    public void ChangeTrainingCount(int count)
    {
        if (Slider is not null)
        {
            Slider.Value = count;
        }
    }
}
