using System.Collections;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The overflow dialog ("ResourceFullConfirmDialog", arguments: the gains and the OK action): one row per gain
/// that a storage caps (gems, gold, iron and population make none), each showing where the stock would stand
/// against its cap. It stays transparent until its rows are laid out, about 0.2 s after it opens.
/// </summary>
public class ResourceFullConfirmDialog : IView
{
    /// <summary>The gains that get no row.</summary>
    private static readonly HashSet<int> s_NoRow = [(int)ResourceType.Gem, (int)ResourceType.Gold, (int)ResourceType.Iron, (int)ResourceType.PeopleNum];

    public OneResourceFullItem? OneResourceFullItem;
    public Transform? itemParent;
    public CanvasGroup? CanvasGroup;
    public Dictionary<int, int> m_Rewards = new();
    public Action? m_SureFunction;

    public override void UpdateData(object[]? args)
    {
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }
        m_Rewards = args is { Length: > 0 } && args[0] is Dictionary<int, int> rewards ? rewards : new Dictionary<int, int>();
        m_SureFunction = args is { Length: > 1 } ? args[1] as Action : null;
        CreateFullItems();
    }

    public void CreateFullItems()
    {
        if (itemParent is not null && OneResourceFullItem is not null)
        {
            for (int i = itemParent.ChildCount - 1; i >= 0; i--)
            {
                SceneObject old = itemParent.GetChild(i).SceneObject;
                old.Transform.SetParent(null, false);
                SceneObject.Destroy(old);
            }
            foreach ((int id, int amount) in m_Rewards)
            {
                if (s_NoRow.Contains(id))
                {
                    continue;
                }
                SceneObject row = SceneObject.Instantiate(OneResourceFullItem.SceneObject, itemParent);
                row.SetActive(true);
                row.GetComponent<OneResourceFullItem>()!.SetData(id, amount);
            }
        }
        StartTask(DelayLayout());
    }

    /// <summary>Lays the rows out once they exist, then shows the dialog.</summary>
    private IEnumerator DelayLayout()
    {
        yield return new WaitForSeconds(0.2f);
        if (itemParent is RectTransform list)
        {
            LayoutRebuilder.MarkLayoutForRebuild(list);
            if (list.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout)
            {
                layout.Enabled = false;
                layout.Enabled = true;
            }
        }
        yield return new WaitForEndOfFrame();
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
        }
    }

    public void OnClickSure()
    {
        Action? sure = m_SureFunction;
        m_SureFunction = null;
        sure?.Invoke();
        Close();
    }

    public void OnClickCancel() => Close();
}
