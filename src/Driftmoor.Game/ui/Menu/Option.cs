/*
 * Fills one option button and routes its click. Each Init path sets the look and the ids,
 * broadcasts the button, then starts the pop-in. OnClick later reads those ids to choose between a
 * flotage job and BuildingOptionController. The running animation is held in m_SelfTweener, which
 * KillTween ends before a new one starts and on disposal.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// One button of the option menu: its icon and title, what it acts on, and the pop-in that shows the buttons one
/// after another, 0.1 s apart.
/// </summary>
public class Option : Component
{
    public SpriteLoader? spriteLoader;
    public Transform? Root;
    public CanvasGroup? CanvasGroup;
    public Text? text;
    /// <summary>
    /// UIMenuFollow passes the building's UID here and its BuildingId as buildingType.
    /// </summary>
    public int buildingId;
    public int buildingType;
    public int optionId;
    public int flotageId;
    public Button? button;
    private Sequence? m_SelfTweener;

    public int OptionId => optionId;

    public int FlotageId => flotageId;

    protected override void OnCreate() => button?.OnClick.AddListener(OnClick);

    public void Init(BuildingOperationConfig operationConfig, int buildingId, int buildingType, int delay) =>
        Init(operationConfig.res, operationConfig.name, buildingId, buildingType, operationConfig.id, delay);

    public void Init(string imgRes, string title, int buildingId, int buildingType, int optionId, int delay)
    {
        SetLook(imgRes, title);
        this.buildingId = buildingId;
        this.buildingType = buildingType;
        this.optionId = optionId;
        // Broadcast after the ids are stored, so listeners can read them from the option.
        OnInited();
        ShowAnim(delay);
    }

    /// <summary>The collect option of floating goods.</summary>
    public void Init(string imgRes, string title, int flotage)
    {
        SetLook(imgRes, title);
        optionId = -1;
        flotageId = flotage;
        // Type 0 is what makes OnClick treat the button as floating goods.
        buildingType = 0;
        OnInited();
        ShowAnim(1);
    }

    public void OnInited() => Messenger.Broadcast<Option>(MessengerType.ON_BUILD_OPTION_INITED, this);

    /// <summary>
    /// With a canvas group and a delay of 3, the button waits 0.3 s, fades in over 0.1 s while
    /// growing to 1.2 over 0.15 s, then settles to 1 in 0.1 s, ending at 0.55 s.
    /// </summary>
    public void ShowAnim(int delay)
    {
        KillTween();
        Sequence sequence = Tween.Sequence();
        if (CanvasGroup is { } group)
        {
            // Set at once, outside the sequence, so the button is invisible while it waits.
            group.Alpha = 0f;
        }
        sequence.AppendInterval(delay * 0.1f);
        if (CanvasGroup is { } fade)
        {
            sequence.Append(Tween.To(() => fade.Alpha, a => fade.Alpha = a, 1f, 0.1f));
        }
        if (Root is { } root)
        {
            // Without a fade the last step is the interval, and joining it would start the scaling
            // during the wait; hence the append.
            if (CanvasGroup is null)
            {
                sequence.Append(root.TweenScale(1.2f, 0.15f));
            }
            else
            {
                sequence.Join(root.TweenScale(1.2f, 0.15f));
            }
            sequence.Append(root.TweenScale(1f, 0.1f));
        }
        sequence.SetLink(SceneObject);
        m_SelfTweener = sequence;
    }

    public void KillTween()
    {
        m_SelfTweener?.Kill();
        m_SelfTweener = null;
    }

    public void OnClick()
    {
        if (buildingType == 0)
        {
            Log.Warning("Option OnClick");
            JobManager.Instance?.SendFlotageJob(flotageId);
            // Forced, so neither the opening guard nor a guided option keeps the menu open after
            // the job is sent.
            UIMenuFollow.Instance?.CloseMenu(true);
            return;
        }
        BuildingOptionController.Instance.OnBuildingOption(buildingId, (BuildingType)buildingType, optionId);
    }

    protected override void OnDispose() => KillTween();

    private void SetLook(string imgRes, string title)
    {
        spriteLoader?.LoadSprite(imgRes);
        if (text is not null)
        {
            text.Content = title;
        }
    }
}
