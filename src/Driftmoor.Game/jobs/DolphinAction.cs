/// <summary>What the dolphin is doing: resting at its pool, swimming out to a construction, or swimming home.</summary>
public enum DolphinAction
{
    IdleAction = 0,
    GoToAction = 1,
    GoBackAction = 2,
}
