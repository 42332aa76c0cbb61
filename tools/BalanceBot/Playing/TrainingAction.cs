namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>Trains soldiers the way a player does: the barracks, its training option, a row, the count, Train.</summary>
public sealed class TrainingAction
{
    private readonly BotHand m_Hand;

    public TrainingAction(BotHand hand) => m_Hand = hand;

    /// <summary>Trains <paramref name="count"/> of the soldier row <paramref name="soldierId"/>; the fault, or null when the training runs.</summary>
    public string? Run(int soldierId, int count) => "training is not played yet (" + count + " of " + soldierId + ", " + m_Hand.GetType().Name + ")";
}
