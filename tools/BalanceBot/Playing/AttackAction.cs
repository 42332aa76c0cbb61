using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Attacks a monster the way a player does: the radar from the home screen, the monster's blip (the view goes to
/// it), a click on the monster, Fight, the troop rows set strongest first up to the battleship's capacity, and
/// Confirm. The march, the battle and the way home then run on the clock; the squad comes home by itself.
/// </summary>
public sealed class AttackAction
{
    private const int CameraFrames = 120;
    private const int WaitFrames = 120;
    private const int Taps = 3;
    private static readonly (float Low, float High, int Zoom)[] s_Views = [(0.4f, 0.6f, 0), (0.65f, 0.8f, 0), (0.2f, 0.35f, 0), (0.4f, 0.6f, -3), (0.65f, 0.8f, 0)];
    private static readonly (float X, float Y, float Z)[] s_BoxPoints = [(0, 0, 0), (0, 1, 0), (1, 0, 1), (-1, 0, -1), (1, 0, -1), (-1, 0, 1), (0, -1, 0), (1, 1, 1), (-1, 1, -1)];

    /// <summary>The answer for a monster that left the field since the island was read (a refresh meanwhile): the bot decides again.</summary>
    public const string Gone = "the monster left the field";
    private readonly BotHand m_Hand;

    public AttackAction(BotHand hand) => m_Hand = hand;

    /// <summary>Sends a squad of at least <paramref name="power"/> against the monster <paramref name="monsterUid"/>; the fault, or null when the march is under way.</summary>
    public string? Run(int monsterUid, int power)
    {
        if (MonsterManager.Instance is not { } field || !field.m_Monsters.TryGetValue(monsterUid, out Monster? monster) || monster.m_MonsterGO is not { } body)
        {
            return Gone;
        }
        string name = Describe(monster);
        if (FindWithTheRadar(monsterUid, name) is { } lost)
        {
            if (!field.m_Monsters.ContainsKey(monsterUid))
            {
                new WindowCloser(m_Hand).CloseAll();
                return Gone;
            }
            return lost;
        }
        SceneObject? info = null;
        // A tap the island took for the end of a drag opens nothing; a player taps again.
        for (int i = 0; i < Taps && info is null; i++)
        {
            string? missed = ClickMonster(body, name);
            if (body.IsDestroyed || !field.m_Monsters.ContainsKey(monsterUid))
            {
                // The field was refreshed while the view went to the monster.
                new WindowCloser(m_Hand).CloseAll();
                return Gone;
            }
            if (missed is not null)
            {
                return missed;
            }
            info = m_Hand.WaitFor(() => Widgets.View(MonsterInfoPanel.WINDOW) is { ActiveInHierarchy: true }, 30) ? Widgets.View(MonsterInfoPanel.WINDOW) : null;
        }
        if (info is null)
        {
            return "a click on " + name + " opened no information screen";
        }
        if (m_Hand.ClickIn(info, "FightBtn") is { } noFight)
        {
            return noFight;
        }
        if (m_Hand.WaitForView(FightingTeamPanel.WINDOW)?.GetComponent<FightingTeamPanel>() is not { } team)
        {
            return "Fight against " + name + " opened no troop screen" + Refusal();
        }
        // The first battle's guide holds every tap but its Confirm: the squad the screen fills in goes, as the guide asks.
        m_Hand.Mouse.Frames(30);
        bool guided = NoviceGuideManager.Instance is { isExecuting: true };
        if (!guided && SetRows(team) is { } rows)
        {
            return rows;
        }
        if (m_Hand.ClickIn(team.SceneObject, "EmbattleBtn") is { } noConfirm)
        {
            return noConfirm;
        }
        if (!m_Hand.WaitFor(() => field.IsProcessingBattle() && Widgets.View(FightingTeamPanel.WINDOW) is not { ActiveInHierarchy: true }, 30))
        {
            return "Confirm sent no squad against " + name + " (squad power " + team.GetSoldierPower() + " of " + power + ")" + Refusal();
        }
        return null;
    }

    /// <summary>The monster as the information screen names it: its name, level and power.</summary>
    public static string Describe(Monster monster) =>
        (monster.m_config?.name ?? "monster") + " #" + monster.Uid + " (level " + monster.GetMonsterLevel() + ", power " + monster.GetPower() + ")";

    /// <summary>Opens the radar from the home screen and clicks the monster's blip; the view then moves to the monster. Without the radar button or a blip to click, the monster is looked for on the sea.</summary>
    private string? FindWithTheRadar(int uid, string name)
    {
        RectTransform? button = null;
        if (!m_Hand.WaitFor(() => Widgets.Find<MainPanel>() is { } hud && (button = Widgets.Named(hud.SceneObject, "RadarBtn")) is not null
            && m_Hand.Mouse.Reaches(button.SceneObject, BotMouse.ScreenOf(button))))
        {
            // The home screen hides its menu for a while: the player looks for the monster on the sea instead.
            return null;
        }
        m_Hand.Mouse.Click(BotMouse.ScreenOf(button!));
        if (m_Hand.WaitForView(RadarPanel.WINDOW)?.GetComponent<RadarPanel>() is not { MonsterItemParent: { } blips } radar)
        {
            return "the radar button opened no radar";
        }
        OneRadarMonster? blip = null;
        Vector2? point = null;
        if (!m_Hand.WaitFor(() => (blip = blips.SceneObject.GetComponentsInChildren<OneRadarMonster>().FirstOrDefault(b => b.m_Uid == uid)) is not null
            && (point = PointOn(blip)) is not null))
        {
            if (blip is null)
            {
                return "the radar shows no blip of " + name;
            }
            // Another blip lies over it, or it lies past the radar's edge: the player closes the radar and looks for
            // the monster on the sea instead.
            if (m_Hand.ClickIn(radar.SceneObject, "CloseBtn") is { } stays)
            {
                return stays;
            }
            return m_Hand.WaitFor(() => !radar.SceneObject.ActiveInHierarchy || radar.IsDestroyed, 60) ? null : "the radar does not close";
        }
        m_Hand.Mouse.Click(point!.Value);
        if (!m_Hand.WaitFor(() => !radar.SceneObject.ActiveInHierarchy || radar.IsDestroyed, 60))
        {
            return "a click on the blip of " + name + " left the radar open" + Refusal();
        }
        // The view glides to the monster.
        m_Hand.Mouse.Frames(CameraFrames);
        return null;
    }

    /// <summary>A point of the blip that no other widget covers: its centre, else one nearer its edge.</summary>
    private Vector2? PointOn(OneRadarMonster blip)
    {
        Rect rect = ScreenPoint.RectOf((RectTransform)blip.Transform);
        foreach ((float x, float y) in new[] { (0.5f, 0.5f), (0.2f, 0.5f), (0.8f, 0.5f), (0.5f, 0.2f), (0.5f, 0.8f), (0.2f, 0.2f), (0.8f, 0.8f), (0.2f, 0.8f), (0.8f, 0.2f) })
        {
            var at = new Vector2(rect.X + rect.Width * x, rect.Y + rect.Height * y);
            if (m_Hand.Mouse.Reaches(blip.SceneObject, at))
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>
    /// Clicks a point of the monster's box that the pointer's ray meets first: where the blip left the view, else
    /// after a while (what swims by moves on), else from other views, nearer in or with the monster higher or lower
    /// on the screen.
    /// </summary>
    private string? ClickMonster(SceneObject body, string name)
    {
        Vector2? at = PointOn(body);
        for (int i = 0; i < WaitFrames && at is null && !body.IsDestroyed; i++)
        {
            m_Hand.Session.Host.RunFrame(GamePlayer.LongFrame);
            at = PointOn(body);
        }
        foreach ((float low, float high, int zoom) in s_Views)
        {
            if (at is not null || body.IsDestroyed)
            {
                break;
            }
            m_Hand.Camera.Zoom(zoom);
            m_Hand.Camera.Show(body.Transform.Position, low, high);
            at = PointOn(body);
        }
        if (at is not { } point)
        {
            Vector2 centre = BotMouse.ScreenOf(body.Transform.Position);
            return "no point of " + name + " can be clicked: at its centre " + (BotMouse.OnScreen(centre, 20) ? "the widgets " + m_Hand.Mouse.TopWidget(centre)
                + ", the island's " + (BotMouse.WorldUnder(centre)?.Name ?? "nothing") : "off the screen at " + centre);
        }
        m_Hand.Mouse.Click(point);
        return null;
    }

    private Vector2? PointOn(SceneObject body)
    {
        BoxCollider? box = body.GetComponent<BoxCollider>();
        Vector3 centre = box?.Center ?? Vector3.Zero;
        Vector3 half = (box?.Size ?? Vector3.One) * 0.35f;
        foreach ((float x, float y, float z) in s_BoxPoints)
        {
            Vector2 at = BotMouse.ScreenOf(body.Transform.TransformPoint(centre + new Vector3(x * half.X, y * half.Y, z * half.Z)));
            if (BotMouse.OnScreen(at, 20) && !m_Hand.Mouse.OverWidget(at) && BotMouse.WorldUnder(at) is { } hit && hit.Transform.IsChildOf(body.Transform))
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>Every row's slider to its start, then the strongest rows first to their end (each stops at what the capacity still allows).</summary>
    private string? SetRows(FightingTeamPanel team)
    {
        m_Hand.Mouse.Frames(30);
        var rows = new List<OneFightingTeam>();
        foreach (Transform child in team.SoldierItemParent?.Children ?? [])
        {
            if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<OneFightingTeam>() is { Slider: not null } row)
            {
                rows.Add(row);
            }
        }
        if (rows.Count == 0)
        {
            return "the troop screen shows no soldier row";
        }
        foreach (OneFightingTeam row in rows)
        {
            if (Drag(row.Slider!, toEnd: false) is { } fault)
            {
                return fault;
            }
        }
        foreach (OneFightingTeam row in rows.OrderByDescending(r => SoldierTrainingConfigs.GetSoldierConfig(r.m_SoldierId)?.power ?? 0))
        {
            if (team.GetCurrentSoldierCount() >= team.m_MaxSoldierCount)
            {
                break;
            }
            if (Drag(row.Slider!, toEnd: true) is { } fault)
            {
                return fault;
            }
        }
        return null;
    }

    private string? Drag(Slider slider, bool toEnd)
    {
        if (slider.HandleRect is not { } handle)
        {
            return "a slider of the troop screen has no handle";
        }
        Rect track = ScreenPoint.RectOf((RectTransform)slider.Transform);
        Vector2 from = BotMouse.ScreenOf(handle);
        if (!m_Hand.Mouse.Reaches(slider.SceneObject, from))
        {
            return "the handle of a slider of the troop screen cannot be reached: " + m_Hand.Mouse.TopWidget(from);
        }
        // Past the track's end: the slider stops at its end, or at what the row is allowed.
        m_Hand.Mouse.Drag(from, new Vector2(toEnd ? track.X + track.Width + 40 : track.X - 40, from.Y));
        return null;
    }

    /// <summary>What the game answered instead: the text of a question it asked, or its last tip.</summary>
    private string Refusal()
    {
        if (Widgets.Find<ConfirmDialog>() is { Content: { } text } dialog && dialog.SceneObject.ActiveInHierarchy)
        {
            return " (it asked \"" + text.Content + "\")";
        }
        return m_Hand.LastTip is { } tip ? " (tip \"" + tip + "\")" : "";
    }
}
