/// <summary>What the item information screen describes.</summary>
public enum ItemInfoType
{
    Resource = 1,
    Building = 2,
}
