/// <summary>The dolphin's animation state; each fires the trigger of its lower-case name.</summary>
public enum DolphinStatus
{
    Idle = 0,
    Circle = 1,
    Jump = 2,
    Run = 3,
    Attack = 4,
}
