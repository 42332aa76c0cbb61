using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The flying-icon screen: each request sends <see cref="FlyItemAmount"/> icons of a resource from a screen point
/// to that resource's HUD counter (the screen point the HUD registered with the wallet): they pop up one after
/// another, scatter, pause and then fly in, shrinking. Both ends are screen pixels, converted into the screen's
/// own space when the flight starts. Landed icons wait hidden for the next flight; the template binds
/// <see cref="m_OnFlyEnd"/>, raised as each icon lands, to <see cref="TryToClose"/>. Requests: [1, reward cell]
/// or [2, start point, resource id]; a first argument that is not an integer is a programming error.
/// </summary>
public class FlyItemPanel : IView
{
    public FlyItem? FlyItem;
    public RectTransform? Root;
    public List<FlyItem> m_CurItems = new();
    public List<FlyItem> m_RecycleItems = new();
    public Vector3 m_StartPos;
    public int m_ResourceId;
    public int FlyItemAmount = 5;
    public float BornTimeGap = 0.2f;
    public float BornRandomRange = 60f;
    public float ExposeTime = 0.3f;
    public float GapTime;
    public float FlyTime = 0.6f;
    public float FlyTimeRandomAdd;
    public float TargetScale = 0.4f;

    /// <summary>Raised each time an icon lands.</summary>
    public BindableEvent m_OnFlyEnd = new();

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not int kind)
        {
            throw new ArgumentException("FlyItemPanel needs the kind of flight as its first argument");
        }
        switch (kind)
        {
            case 1 when args.Length > 1 && args[1] is BaseItem item:
                m_ResourceId = item.itemId;
                Fly(ScreenPoint.CentreOf((RectTransform)item.Transform), item.resource, item);
                break;
            case 2 when args.Length > 2 && args[1] is Vector3 start && args[2] is int resourceId:
                m_ResourceId = resourceId;
                string icon = ConfigManager.Instance.GetConfigById<CurrencyConfig>(resourceId)?.icon ?? string.Empty;
                Fly(new Vector2(start.X, start.Y), icon, null);
                break;
        }
    }

    private void Fly(Vector2 startScreen, string iconName, BaseItem? cell)
    {
        if (Root is not { } root || FlyItem is null)
        {
            return;
        }
        Dictionary<ResourceType, Vector2>? targets = GoodsDataManager.Instance.resourcesPosition;
        if (targets is null || !targets.TryGetValue((ResourceType)m_ResourceId, out Vector2 targetScreen))
        {
            Log.Error(string.Format("not found position by [{0}]", m_ResourceId));
            // A screen left open with nothing in flight would hold the popup queue back.
            TryToClose();
            return;
        }
        Vector2 start = ScreenPoint.ToLocal(root, startScreen);
        Vector2 target = ScreenPoint.ToLocal(root, targetScreen);
        m_StartPos = new Vector3(start, 0f);
        for (int i = 0; i < FlyItemAmount; i++)
        {
            FlyItem icon = TakeIcon(root);
            m_CurItems.Add(icon);
            icon.SceneObject.SetActive(true);
            if (cell is not null)
            {
                icon.SetData(cell);
            }
            else
            {
                icon.SetData(iconName);
            }
            RectTransform rt = icon.RectTransform;
            rt.LocalPosition = m_StartPos;
            rt.LocalScale = Vector3.Zero;
            Launch(icon, i, new Vector3(target, 0f));
        }
    }

    private FlyItem TakeIcon(RectTransform root)
    {
        if (m_RecycleItems.Count > 0)
        {
            FlyItem idle = m_RecycleItems[0];
            m_RecycleItems.RemoveAt(0);
            return idle;
        }
        return SceneObject.Instantiate(FlyItem!.SceneObject, root).GetComponent<FlyItem>()!;
    }

    private void Launch(FlyItem icon, int index, Vector3 target)
    {
        RectTransform rt = icon.RectTransform;
        var scatter = new Vector3(RandomSource.Range(-BornRandomRange, BornRandomRange), RandomSource.Range(-BornRandomRange, BornRandomRange), 0f);
        float flight = FlyTime + RandomSource.Range(0f, FlyTimeRandomAdd);
        Sequence sequence = Tween.Sequence();
        sequence.AppendInterval(BornTimeGap * index);
        sequence.AppendCallback(() => rt.LocalScale = Vector3.One);
        sequence.Append(rt.TweenLocalPosition(m_StartPos + scatter, ExposeTime));
        sequence.AppendInterval(GapTime);
        sequence.Append(rt.TweenLocalPosition(target, flight).SetEase(Ease.InOutFlash));
        sequence.Join(rt.TweenScale(new Vector3(TargetScale, TargetScale, 1f), flight));
        sequence.OnComplete(() => Land(icon));
        sequence.SetLink(icon.SceneObject);
    }

    private void Land(FlyItem icon)
    {
        icon.SceneObject.SetActive(false);
        m_CurItems.Remove(icon);
        m_RecycleItems.Add(icon);
        m_OnFlyEnd.Invoke();
    }

    /// <summary>Closes the screen once no icon is in flight.</summary>
    public void TryToClose()
    {
        if (m_CurItems.Count == 0)
        {
            Close();
        }
    }
}
