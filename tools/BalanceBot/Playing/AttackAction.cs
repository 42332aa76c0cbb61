namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Attacks a monster the way a player does: a radar blip, the monster, Fight, the troop rows, confirm.</summary>
public sealed class AttackAction
{
    private readonly BotHand m_Hand;

    public AttackAction(BotHand hand) => m_Hand = hand;

    /// <summary>Sends a squad of at least <paramref name="power"/> against the monster <paramref name="monsterUid"/>; the fault, or null when the march is under way.</summary>
    public string? Run(int monsterUid, int power) => "attacks are not played yet (#" + monsterUid + ", " + power + ", " + m_Hand.GetType().Name + ")";
}
