/*
 * Shows whether a pending gain would push one resource past its cap. SetData stores the resource
 * id and the gain, and the helpers at the end look up config, stock and cap from that id on each
 * call. UpdateCount and UpdateState can therefore be called again after the stock changes, but
 * only once SetData has run.
 */
using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;

/// <summary>A row of the overflow dialog: the stock after the gain against its cap, a tick or a cross, and while it overflows a way to its storage.</summary>
public class OneResourceFullItem : UIBehaviour
{
    public const string FullSprite = "building_jz_sj_x";
    public const string RoomSprite = "building_jz_sj_gou";

    public SpriteLoader? Icon;
    public Text? Count;
    public SpriteLoader? State;
    public SceneObject? Btn;
    public int m_ResourceId;
    public int m_AddCount;

    public void SetData(int resourceId, int resourceAddCount)
    {
        // Must be set before the calls below, which all depend on the id or the gain.
        m_ResourceId = resourceId;
        m_AddCount = resourceAddCount;
        LoadSprite();
        UpdateCount();
        SetState(IsWillFull());
    }

    public void LoadSprite()
    {
        if (Icon is not null)
        {
            Icon.SpriteName = Currency()?.sprite;
        }
    }

    public void UpdateCount()
    {
        // Widened to long before adding, so a stock near int.MaxValue plus a gain cannot wrap to a
        // negative number.
        long after = (long)Owned() + m_AddCount;
        int cap = Cap();
        // Reaching the cap exactly is not overflow: 90 + 10 against 100 stays plain, 90 + 11 turns
        // red. IsWillFull applies the same strict test, so text and mark agree.
        string text = cap < after
            ? string.Format(CultureInfo.InvariantCulture, "<color=#ff3e3e>{0}</color>/ {1}", after, cap)
            : string.Format(CultureInfo.InvariantCulture, "{0}/ {1}", after, cap);
        if (Count is not null)
        {
            Count.Content = text;
        }
    }

    public bool IsWillFull() => Cap() < (long)Owned() + m_AddCount;

    public void UpdateState() => SetState(IsWillFull());

    public void SetState(bool isFull)
    {
        if (State is not null)
        {
            State.SpriteName = isFull ? FullSprite : RoomSprite;
        }
        Btn?.SetActive(isFull);
    }

    /// <summary>To the resource's storage: its upgrade while one stands, else its construction.</summary>
    public void OnClickGoTo()
    {
        int store = Currency()?.resource_store ?? 0;
        // A missing registry counts as no storage standing, which leads to the construction
        // shortcut.
        bool stands = (BuildController.Instance?.GetBuildingsByBuildingType(store).Count ?? 0) > 0;
        ShortCutManager.Instance.ChapterTaskGuide((int)(stands ? ShortCutType.SCT_BuildingUpgrade : ShortCutType.SCT_BuildingCreate), [store]);
    }

    private CurrencyConfig? Currency() => ConfigManager.Instance.GetConfigById<CurrencyConfig>(m_ResourceId);

    private int Owned() => GoodsDataManager.Instance.GetResourceCountByResourceId(m_ResourceId);

    private int Cap() => GoodsDataManager.Instance.GetUpperLimitByResourceType((ResourceType)m_ResourceId);
}
