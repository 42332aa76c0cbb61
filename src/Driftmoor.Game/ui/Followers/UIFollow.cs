using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Script.UI;
using Vesk;

/// <summary>
/// The state bubble over a building: it shows what the building waits for (a road, its construction, the
/// dolphin's help, trained soldiers), follows the building on screen, and a tap hands the request to the
/// building. It announces itself to the tutorial on its first frame after it was given a building, and answers
/// the tutorial's search for a building's bubble by the building's type id. Pooled by <see cref="UIFollowManager"/>.
/// </summary>
public class UIFollow : IGetNoviceGuideObject
{
    public SpriteLoader? spriteLoader;
    public Camera? Camera;
    public Transform? target;
    public FollowType m_FollowType;
    public bool isNeedBroadCast;
    public float m_DistanceFormCamera;
    public float m_Scale;

    public Transform? Target
    {
        get => target;
        set
        {
            target = value;
            if (value is not null)
            {
                isNeedBroadCast = true;
            }
        }
    }

    public FollowType FollowType
    {
        get => m_FollowType;
        set
        {
            m_FollowType = value;
            UpdateFollowSprite();
        }
    }

    public static string? SpriteNameOf(FollowType type) => type switch
    {
        FollowType.Road => "building_jzxq_icon_jq",
        FollowType.Create => "building_jzxq_icon_jz",
        FollowType.Soldier => "building_jz_icon_xl",
        FollowType.Help => "building_jzxq_icon_haitun",
        _ => null,
    };

    public void UpdateFollowSprite()
    {
        spriteLoader ??= GetComponent<SpriteLoader>();
        if (SpriteNameOf(m_FollowType) is { } name)
        {
            spriteLoader?.LoadSprite(name);
        }
    }

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        Camera ??= Camera.Main;
        if (UIFollowManager.Place(Transform, target.Position, Vector3.Zero))
        {
            Transform.LocalScale = Vector3.One * GetScaleByDistanceWithCamera();
        }
        if (isNeedBroadCast)
        {
            OnInited();
        }
    }

    public float GetScaleByDistanceWithCamera() => target is null ? 1f : VeskUtility.GetSacleByCameraDistance(target, 0.3f);

    public void OnInited()
    {
        isNeedBroadCast = false;
        Log.Warning("UIFollow OnInited");
        NoviceGuideStepExecuter.Instance.OnPanelOpened(this);
    }

    /// <summary>Bound to the bubble's button: the building handles the tap; a bubble without one goes back to its pool.</summary>
    public void OnClickFollow()
    {
        if (target is null)
        {
            UIFollowManager.RecycleFollow(this);
            return;
        }
        target.SceneObject.GetComponent<Building>()?.OnClickFollowCallBack();
    }

    public override void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] parameters)
    {
        Log.Info("TryGetNoviceGuideObject");
        if (type != NoviceGuideObjectType.BuildBubble || target is null)
        {
            return;
        }
        if (parameters is not { Length: > 0 } || parameters[0] is not string { Length: > 0 } text)
        {
            return;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
        {
            return;
        }
        if (target.SceneObject.GetComponent<Building>() is { } building && building.BuildingId == (int)number)
        {
            NoviceGuideStepExecuter.Instance.OnBuildBubbleFinded(this);
        }
    }
}
