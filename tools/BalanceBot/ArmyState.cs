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

    /// <summary>When the next stamina point comes (the recovery clock plus one interval).</summary>
    public double? NextStamina { get; set; }

    /// <summary>The soldiers owned, by soldier row id (never consumed).</summary>
    public Dictionary<int, int> Roster { get; } = new();

    /// <summary>Soldiers trained and not yet collected at the barracks.</summary>
    public int Waiting { get; set; }

    /// <summary>When the running training ends; null when none runs.</summary>
    public double? TrainingEnd { get; set; }

    /// <summary>Whether a squad is out (marching, fighting or coming home): no attack until it is back.</summary>
    public bool SquadOut { get; set; }

    /// <summary>When the squad out is home; null when none is out or the moment is not known.</summary>
    public double? SquadBack { get; set; }

    /// <summary>The earliest moment after <paramref name="now"/> the army changes by itself: a stamina point while short, a training's end, the squad home.</summary>
    public double? NextChange(double now)
    {
        double? next = null;
        foreach (double? moment in new[] { Stamina < StaminaCost ? NextStamina : null, TrainingEnd, SquadOut ? SquadBack : null })
        {
            if (moment is { } m && m > now)
            {
                next = next is null ? m : Math.Min(next.Value, m);
            }
        }
        return next;
    }

    /// <summary>The monsters on the field now; empty before the field opens.</summary>
    public List<FieldMonster> Field { get; } = new();

    /// <summary>When the squad's running leg (out or home) ends; null when none runs.</summary>
    public double? LegEnd { get; set; }

    /// <summary>The soldiers out with the squad against a monster whose battle is under way, when no leg runs.</summary>
    public bool Fighting { get; set; }
}

/// <summary>One monster on the field: its uid (the replay numbers its own), challenge level, power and whether it is the guide monster.</summary>
public sealed record FieldMonster(int Uid, int Level, int Power, bool Guide);
