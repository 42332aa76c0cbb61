namespace Vesk.Battle;

/// <summary>The triggers that the monster and soldier controllers hold, and the text their death clips raise at the end.</summary>
public static class BattleClips
{
    public const string Attack = "Attack";
    public const string Hit = "Hit";
    public const string Dead = "Dead";
    public const string Idle = "Idle";
    public const string Walk = "Walk";

    /// <summary>What a death clip's end event carries; the step registered for "Dead" answers it.</summary>
    public const string DeadEvent = "dead";

    public static readonly string[] Triggers = [Attack, Hit, Dead, Idle, Walk];
}
