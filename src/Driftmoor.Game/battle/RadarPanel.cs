/*
 * Draws the monster field as a radar and keeps its clock running. UpdateData fills the texts,
 * rebuilds the blips and reports the radar task, while OnFrame turns the sweep and rereads only
 * the title and time. Both texts choose between guide, refresh and boss wording from the managers'
 * current state, so they can switch while the panel is open.
 */
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Data;

/// <summary>
/// The radar: every monster of the field as a blip placed around the castle at the scale of the open disc, the
/// stamina, and the next refresh or the boss's arrival ticking each second. It is built afresh each time it
/// receives its data and does not follow later changes of the field.
/// </summary>
public class RadarPanel : IView
{
    public const string WINDOW = "RadarPanel";
    public const string SOUND = "sfx_rader";

    public Transform? MonsterItemParent;
    public Transform? RadarScanImg;
    public Text? RefreshTime;
    public Text? ActionValue;
    public Text? m_CountdonwTitle;
    public SceneObject? OneRadarMonster;
    public float ScanSpeed = -120f;
    public float totalTime;
    public int Interval;
    public float width = 250f;
    public float heigh = 250f;
    public float angle = -40f;

    public override void UpdateData(object[]? args)
    {
        VeskAudioManager.Instance?.PlaySFX(SOUND);
        UpdateRefreshTime();
        UpdateActionValue();
        CreateMonsterItem();
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_ActiveRadar, 1);
    }

    /// <summary>
    /// Exactly one monster means the guide; an empty field falls through to the countdowns.
    /// </summary>
    private static bool IsGuideOnly => MonsterDataManager.Instance.MonsterDatas.Count == 1;

    /// <summary>
    /// False only when a MonsterManager exists, its boss is unlocked and has not arrived; the
    /// null-forgiving access in UpdateRefreshTime relies on this.
    /// </summary>
    private static bool IsCountingRefresh() => MonsterManager.Instance is not { } monsters || !monsters.IsBossUnlock() || MonsterDataManager.Instance.IsBossArrived();

    public void UpdateCountdownTitle()
    {
        if (m_CountdonwTitle is not null)
        {
            m_CountdonwTitle.Content = IsGuideOnly ? "Guide Monster" : IsCountingRefresh() ? "Refresh Countdown" : "Attack Countdown";
        }
    }

    public void UpdateRefreshTime()
    {
        UpdateCountdownTitle();
        if (RefreshTime is null)
        {
            return;
        }
        // An overdue refresh is held at 0 instead of showing a negative time.
        RefreshTime.Content = IsGuideOnly ? "Guide Monster"
            : IsCountingRefresh() ? TimeUtils.FormatToNumberText(Math.Max(0, MonsterDataManager.Instance.GetNextRefreshTime()))
            : MonsterManager.Instance!.GetBossResume();
    }

    public void UpdateActionValue()
    {
        if (ActionValue is null)
        {
            return;
        }
        int stamina = SoldierDataManager.Instance.ActiveValue;
        int max = ConfigManager.Instance.GetFactor(SoldierDataManager.MAX_FACTOR);
        // At zero the whole text takes the one muted colour; otherwise the current stamina gets a
        // colour of its own.
        ActionValue.Content = stamina <= 0
            ? string.Format(CultureInfo.InvariantCulture, "<color=#4f4d45>{0}/{1}</color>", stamina, max)
            : string.Format(CultureInfo.InvariantCulture, "<color=#377313>{0}</color><color=#4f4d45>/{1}</color>", stamina, max);
    }

    public void CreateMonsterItem()
    {
        if (MonsterItemParent is null || OneRadarMonster is null)
        {
            return;
        }
        // Old blips go first, so receiving data again does not stack a second set.
        VeskUtility.DestroyChildren(MonsterItemParent);
        foreach (MonsterData data in MonsterDataManager.Instance.MonsterDatas.Values)
        {
            SceneObject blip = SceneObject.Instantiate(OneRadarMonster, MonsterItemParent);
            blip.SetActive(true);
            // The position must be set before SetData, because a boss blip computes its line to
            // the centre from its local position.
            blip.Transform.LocalPosition = GetMonsterPosition(data);
            blip.GetComponent<OneRadarMonster>()?.SetData(data);
        }
    }

    /// <summary>The blip's local position: the monster's offset from the castle, scaled so the open disc's radius spans half the radar's width.</summary>
    public Vector3 GetMonsterPosition(MonsterData monsterData)
    {
        // Grid cells are turned into world units here to match the positions below.
        float radius = UnlockZoneDataManager.Instance.GetUnlockRadius() * GridManager.GRID_SIZE;
        Vector3 castle = BuildController.Instance?.GetBuildingByBuildingType((int)BuildingType.MainCastle)?.Transform.Position ?? Vector3.Zero;
        Vector3 monster = monsterData.GetMonsterPosition();
        // World z becomes radar y. With radius 50 and width 250, a monster 50 along x from the
        // castle lands at 50 * 250 / 50 * 0.5 = 125; nothing clamps one farther out.
        return new Vector3((monster.X - castle.X) * width / radius * 0.5f, (monster.Z - castle.Z) * heigh / radius * 0.5f, 0f);
    }

    protected override void OnFrame()
    {
        if (RadarScanImg is not null)
        {
            Vector3 e = RadarScanImg.LocalEulerAngles;
            // Scaled by frame time, so -120 degrees per second gives a full turn every 3 seconds
            // at any frame rate.
            RadarScanImg.LocalEulerAngles = e with { Z = e.Z + FrameTime.DeltaTime * ScanSpeed };
        }
        totalTime += FrameTime.DeltaTime;
        if (totalTime > 1f)
        {
            // The excess over a second is dropped, which adds no error to the countdown since its
            // text is read anew from the managers.
            totalTime = 0f;
            UpdateRefreshTime();
        }
    }
}
