using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Script.UI;
using Vesk.Core.Configs;

/// <summary>
/// The health plate beside one side of a battle: portrait, level, name and a health bar that pulses on each
/// hit. It stands beside its target on the screen, to the left or the right, with the connector line on the
/// side that faces the target, and follows it every frame.
/// </summary>
public class BattleHeadIcon : Component
{
    public const string SoldierLine = "sandbox_fight_ld_lvx";
    public const string MonsterLine = "sandbox_fight_ld_hongx";
    public const string PictureFolder = "Icons/Sprites/";

    /// <summary>How far beside its target the plate stands, in screen pixels.</summary>
    public const float SideOffset = 150f;

    public RawImage? HeadIcon;
    public Text? Lv;
    public new Text? Name;
    public Transform? Content;
    public SceneObject? EffectGO;
    public SpriteLoader? m_LeftLine;
    public SpriteLoader? m_RightLine;
    public Transform? m_FollowTarget;
    public Camera? Camera;
    public Image? HP;
    public int m_CurHP = 100;
    public int m_MaxHP = 1000;
    public Vector3 m_Offset;
    public Sequence? m_boxSequence;

    public Transform? FollowTarget => m_FollowTarget;

    /// <summary>Fills the plate: a soldier row's portrait, level text and name for a squad, a monster row's for a monster.</summary>
    public void SetBattleHeadId(int id, int curHp, int maxHp, bool isSoldier)
    {
        m_CurHP = curHp;
        m_MaxHP = maxHp;
        UpdateFill();
        if (isSoldier)
        {
            if (SoldierTrainingConfigs.GetSoldierConfig(id) is { } soldier)
            {
                SetPicture(string.Format(CultureInfo.InvariantCulture, PictureFolder + "{0}", soldier.icon));
                SetTexts(soldier.lv_des, soldier.name);
            }
            SetLines(SoldierLine);
            return;
        }
        if (MonsterConfigs.GetMonsterConfig(id) is { } monster)
        {
            SetPicture(PictureFolder + monster.icon);
            SetTexts(monster.lv.ToString(CultureInfo.InvariantCulture), monster.name);
        }
        SetLines(MonsterLine);
    }

    /// <summary>Stands left (−150 pixels) or right (+150) of the target, showing only that side's line.</summary>
    public void SetFollowTarget(Transform followTarget, bool isLeft)
    {
        m_FollowTarget = followTarget;
        m_Offset = new Vector3(isLeft ? -SideOffset : SideOffset, 0f, 0f);
        m_LeftLine?.SceneObject.SetActive(isLeft);
        m_RightLine?.SceneObject.SetActive(!isLeft);
        Follow();
    }

    /// <summary>Takes <paramref name="hp"/> off the bar, restarts the hit effect and pulses.</summary>
    public void SetReduceHP(int hp)
    {
        m_CurHP -= hp;
        UpdateFill();
        if (EffectGO is { } effect)
        {
            effect.SetActive(false);
            effect.SetActive(true);
        }
        Tween();
    }

    public void Tween()
    {
        ResetTween();
        if (Content is not { } content)
        {
            return;
        }
        Sequence sequence = Driftmoor.Engine.Tween.Sequence();
        sequence.Append(content.TweenScale(Vector3.One, 0.2f));
        sequence.Append(content.TweenScale(new Vector3(0.8f, 0.8f, 0.8f), 0.05f));
        sequence.SetLink(SceneObject);
        m_boxSequence = sequence;
    }

    public void ResetTween()
    {
        m_boxSequence?.Kill();
        m_boxSequence = null;
        if (Content is not null)
        {
            Content.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        }
    }

    /// <summary>The bar's share of health left, in floating point.</summary>
    public float Fill => m_MaxHP == 0 ? 0f : m_CurHP / (float)m_MaxHP;

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (m_FollowTarget is { IsDestroyed: false } target)
        {
            Camera ??= Camera.Main;
            if (UIFollowManager.Place(Transform, target.Position, m_Offset))
            {
                Transform.LocalScale = Vector3.One;
            }
        }
    }

    private void UpdateFill()
    {
        if (HP is not null)
        {
            HP.FillAmount = Fill;
        }
    }

    private void SetPicture(string path)
    {
        if (HeadIcon is not null)
        {
            HeadIcon.Texture = AssetCatalogue.TryLoadOrWarn<Texture2D>(path);
        }
    }

    private void SetTexts(string lv, string name)
    {
        if (Lv is not null)
        {
            Lv.Content = lv;
        }
        if (Name is not null)
        {
            Name.Content = name;
        }
    }

    private void SetLines(string sprite)
    {
        m_LeftLine?.LoadSprite(sprite);
        m_RightLine?.LoadSprite(sprite);
    }
}
