namespace Vesk.UISystem;

/// <summary>The axis along which a follower sorter orders followers of equal sorting order.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
