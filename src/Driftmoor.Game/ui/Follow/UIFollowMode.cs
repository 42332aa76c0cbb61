namespace Vesk.UISystem;

/// <summary>What a follower follows: an object, or a fixed world point.</summary>
public enum UIFollowMode
{
    Transform = 0,
    Position = 1,
}
