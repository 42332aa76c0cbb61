/// <summary>What a building's state bubble asks the player to do.</summary>
public enum FollowType
{
    Road = 1,
    Create = 2,
    Time = 3,
    Soldier = 4,
    Help = 5,
}
