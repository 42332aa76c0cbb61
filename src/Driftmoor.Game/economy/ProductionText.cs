/*
 * Shows a produced or used amount as a label that follows a scene object or a fixed point.
 * InitView picks the icon, text and colours and starts a sequence that ends in Recycle, which
 * hands the label to ProductionManager. Meanwhile OnFrame moves the label by target or
 * FollowPosition. Neither InitView nor Recycle resets those, so a caller reusing a label must set
 * them itself. m_ResourceType also outlives a run, which spares reloading the same icon.
 */
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// One floating label of produced (+) or used (−) goods over a building or a point: it waits a random moment of
/// up to 2 s (so labels of one tick do not rise together), plays its rise-and-fade clip and returns to the pool
/// 2.3 s later. Green for a gain, red for a cost and for 0.
/// </summary>
public class ProductionText : Component
{
    public const string ImgResFolder = ItemBase.ImgResFolder;
    public const string ANIM_NAME = "Show";

    public Text? follow;
    public Transform? Root;
    public Camera? Camera;
    public Transform? target;
    public CanvasGroup? CanvasGroup;
    public RawImage? ResourceImg;
    public Animation? Anim;
    public int m_ResourceType = -1;
    public Color m_GreenTop = new(122f / 225f, 1f, 70f / 255f);
    public Color m_GreenBottom = new(62f / 225f, 207f / 255f, 119f / 255f);
    public Color m_RedTop = new(255f / 225f, 104f / 255f, 64f / 255f);
    public Color m_RedBottom = new(212f / 225f, 25f / 255f, 21f / 255f);
    public Vector3 FollowPosition;
    public Vector3 FollowOffset;
    public bool IsFollowPoint;
    public Sequence? m_SelfTweener;

    private static readonly Vector3 s_RootHome = new(0f, 30f, 0f);
    private static readonly Vector3 s_Up = new(0f, 1f, 0f);

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public void InitView(int resourceType, int costOrProduct)
    {
        if (resourceType != m_ResourceType)
        {
            LoadResourceSprite(resourceType);
        }
        PlayTween();
        if (follow is not null)
        {
            // A negative number brings its own minus sign, so only the others get a prefix: -5
            // gives "-5", 5 gives "+5" and 0 gives "+0".
            follow.Content = string.Format(CultureInfo.InvariantCulture, costOrProduct < 0 ? "{0}" : "+{0}", costOrProduct);
            VerticalGradient gradient = follow.GetComponent<VerticalGradient>() ?? follow.SceneObject.AddComponent<VerticalGradient>();
            bool gain = costOrProduct > 0;
            gradient.SetColors(gain ? m_GreenTop : m_RedTop, gain ? m_GreenBottom : m_RedBottom);
        }
    }

    private void LoadResourceSprite(int resourceType)
    {
        if (ConfigManager.Instance.GetConfigById<CurrencyConfig>(resourceType) is not { } row)
        {
            Log.Error(string.Format("LoadResourceSprite Error ID: {0}", resourceType));
            return;
        }
        // Stored only once the config row is found, so an unknown id keeps the earlier icon and is
        // looked up again next time.
        m_ResourceType = resourceType;
        if (ResourceImg is not null)
        {
            ResourceImg.Texture = AssetCatalogue.TryLoad<Texture2D>(ImgResFolder + row.icon);
        }
    }

    private void PlayTween()
    {
        // Drops a run still under way, whose Recycle would otherwise return the label in the
        // middle of the new one.
        m_SelfTweener?.Kill();
        if (Root is not null)
        {
            Root.LocalPosition = s_RootHome;
        }
        Sequence sequence = Tween.Sequence();
        // A draw of 1.2 s starts the clip at 1.2 s and recycles the label at 3.5 s.
        sequence.AppendInterval(RandomSource.Range(0f, 2f));
        sequence.AppendCallback(PlayAnim);
        sequence.AppendInterval(2.3f);
        sequence.OnComplete(Recycle);
        sequence.SetLink(SceneObject);
        m_SelfTweener = sequence;
    }

    private void PlayAnim() => Anim?.Play(ANIM_NAME);

    private void Recycle()
    {
        // Cleared so that a later PlayTween or OnDispose does not kill a finished sequence.
        m_SelfTweener = null;
        if (Root is not null)
        {
            Root.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            Root.LocalPosition = s_RootHome;
        }
        ProductionManager.RecycleFollow(this);
    }

    protected override void OnFrame()
    {
        // The target wins over the point, and only the point adds FollowOffset; with neither, the
        // label stays where it is.
        if (target is not null)
        {
            Transform.Position = UIFollowManager.GetFollowPosition(target.Position + s_Up);
        }
        else if (IsFollowPoint)
        {
            Transform.Position = UIFollowManager.GetFollowPosition(FollowPosition + s_Up, FollowOffset);
        }
    }

    protected override void OnDispose() => m_SelfTweener?.Kill();
}
