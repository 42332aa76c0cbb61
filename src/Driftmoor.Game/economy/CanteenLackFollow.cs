using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The canteen's bubble of the foods it lacks: it fades each lacking food's icon in and out in turn, starting
/// from the second of the list, and while nothing is lacking it looks again every second. The loop runs for as
/// long as the bubble exists.
/// </summary>
public class CanteenLackFollow : BaseFollow
{
    public CanvasGroup? CanvasGroup;
    public RawImage? Icon;
    public Building? m_Canteen;
    public Sequence? m_SelfTweener;
    public int m_Index;
    public List<int> m_LackResources = new(2);

    /// <summary>Binds the bubble to its canteen and starts the cycle.</summary>
    public void SetBuilding(Building canteen)
    {
        m_Canteen = canteen;
        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 0f;
        }
        NextLoop();
    }

    private void NextLoop()
    {
        m_SelfTweener?.Kill();
        m_LackResources.Clear();
        if (m_Canteen is { IsDestroyed: false } canteen && canteen.GetCanteenLackResources() is { } lacks)
        {
            m_LackResources.AddRange(lacks);
        }
        Sequence sequence = Tween.Sequence();
        if (m_LackResources.Count == 0 || CanvasGroup is not { } group)
        {
            sequence.AppendInterval(1f);
        }
        else
        {
            m_Index = (m_Index + 1) % m_LackResources.Count;
            ShowIcon(m_LackResources[m_Index]);
            sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.7f));
            sequence.AppendInterval(0.2f);
            sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.7f));
        }
        sequence.OnComplete(NextLoop);
        sequence.SetLink(SceneObject);
        m_SelfTweener = sequence;
    }

    private void ShowIcon(int resourceId)
    {
        if (Icon is not null && ConfigManager.Instance.GetConfigById<CurrencyConfig>(resourceId) is { } row)
        {
            Icon.Texture = AssetCatalogue.TryLoad<Texture2D>(ItemBase.ImgResFolder + row.icon);
        }
    }

    protected override void OnDispose()
    {
        m_SelfTweener?.Kill();
        m_SelfTweener = null;
    }
}
