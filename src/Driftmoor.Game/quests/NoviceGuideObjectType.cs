/// <summary>The kinds of target the tutorial searches for; the first argument of "GET_NOVICE_GUIDE_OBJECT".</summary>
public enum NoviceGuideObjectType
{
    None = 0,
    UI = 1,
    Canvas = 2,
    Building = 3,
    Option = 4,
    Flotage = 5,
    Boat = 6,
    Worker = 7,
    Fire = 8,
    BuildMenu = 9,
    BuildItem = 10,
    BuildBubble = 11,
    ZoneLock = 12,
    Slider = 13,
    Monster = 14,
}
