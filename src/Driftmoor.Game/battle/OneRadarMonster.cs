using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk.Manager;

/// <summary>One blip of the radar: a monster's level, or for the boss its countdown and the line from the castle to it. A tap leads to the monster.</summary>
public class OneRadarMonster : Component
{
    public const string BossSprite = "sandbox_fight_ld_boss";
    public const string NormalSprite = "sandbox_fight_ld_pt";

    public SpriteLoader? IconBg;
    public Text? Lv;
    public Text? Countdown;
    public Image? Line;
    public int m_Uid;
    public MonsterData? m_Data;
    public MonsterModel? m_Model;
    public bool m_IsBoss;
    public float m_updateDelta;

    public void SetData(MonsterData data)
    {
        m_Data = data;
        m_Uid = data.Uid;
        m_Model = MonsterDataManager.Instance.GetMonsterModelByUid(data.Uid);
        m_IsBoss = data.GetConfig()?.type == MonsterManager.BOSS_TYPE;
        if (Lv is not null)
        {
            Lv.Content = m_IsBoss ? string.Empty : (m_Model?.GetLv() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        IconBg?.LoadSprite(m_IsBoss ? BossSprite : NormalSprite);
        Countdown?.SceneObject.SetActive(m_IsBoss);
        Line?.SceneObject.SetActive(m_IsBoss);
        if (m_IsBoss)
        {
            UpdateCountdown();
            UpdateBossLine();
        }
    }

    public void UpdateCountdown()
    {
        if (Countdown is not null && MonsterManager.Instance is { } monsters)
        {
            Countdown.Content = monsters.GetBossResume();
        }
    }

    /// <summary>The line's rotation about z (degrees) and its size for a blip at local (x, y): it points back at the radar's centre.</summary>
    public static (float Angle, Vector2 Size) BossLine(float x, float y)
    {
        float y2 = y + 3f;
        float angle = x != 0f ? MathF.Atan2(y2, x) * 180f / MathF.PI - 93f : y2 > 0f ? -93f : 87f;
        return (angle, new Vector2(4f, MathF.Sqrt(x * x + y2 * y2)));
    }

    public void UpdateBossLine()
    {
        if (Line is null)
        {
            return;
        }
        Vector3 local = Transform.LocalPosition;
        (float angle, Vector2 size) = BossLine(local.X, local.Y);
        Line.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        ((RectTransform)Line.Transform).SizeDelta = size;
    }

    public void OnClickJump() => ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_AttackerMonster, [m_Uid]);

    protected override void OnFrame()
    {
        if (!m_IsBoss)
        {
            return;
        }
        m_updateDelta += FrameTime.DeltaTime;
        if (m_updateDelta > 1f)
        {
            m_updateDelta -= 1f;
            UpdateCountdown();
        }
    }
}
