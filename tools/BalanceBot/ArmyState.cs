namespace Driftmoor.Tools.BalanceBot;

/// <summary>
/// The army as the player sees it at one moment: stamina, the roster, a training running or done, a squad out and
/// the monsters on the field. The replay keeps one and changes it; the game's player reads a fresh one from the
/// game before every decision. Times are game seconds from the start of the run, as in <see cref="IslandState"/>.
/// </summary>
public sealed class ArmyState
{
    /// <summary>Stamina now, and what one attack spends.</summary>
    public int Stamina { get; set; }
    public int StaminaCost { get; set; }

    /// <summary>The soldiers owned, by soldier row id (never consumed).</summary>
    public Dictionary<int, int> Roster { get; } = new();

    /// <summary>Soldiers trained and not yet collected at the barracks.</summary>
    public int Waiting { get; set; }

    /// <summary>When the running training ends; null when none runs.</summary>
    public double? TrainingEnd { get; set; }

    /// <summary>Whether a squad is out (marching, fighting or coming home): no attack until it is back.</summary>
    public bool SquadOut { get; set; }

    /// <summary>The monsters on the field now; empty before the field opens.</summary>
    public List<FieldMonster> Field { get; } = new();

    /// <summary>When the squad's running leg (out or home) ends; null when none runs.</summary>
    public double? LegEnd { get; set; }

    /// <summary>The soldiers out with the squad against a monster whose battle is under way, when no leg runs.</summary>
    public bool Fighting { get; set; }

    /// <summary>The soldiers owned and waiting, together.</summary>
    public int Soldiers => Roster.Values.Sum() + Waiting;

    /// <summary>The next moment the army changes by itself: a training's end or a leg's; null when neither is due.</summary>
    public double? NextMoment => TrainingEnd is { } t ? LegEnd is { } l ? Math.Min(t, l) : t : LegEnd;
}

/// <summary>One monster on the field: its uid (the replay numbers its own), challenge level, power and whether it is the guide monster.</summary>
public sealed record FieldMonster(int Uid, int Level, int Power, bool Guide);
