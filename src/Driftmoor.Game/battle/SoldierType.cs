/// <summary>The kind of a soldier row: its <c>type</c> column, which picks the kind's sounds.</summary>
public enum SoldierType
{
    None = 0,
    Infantry = 1,
    Archer = 2,
    Wizard = 3,
}
