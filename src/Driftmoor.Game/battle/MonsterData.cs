/// <summary>The saved record of one monster on the field.</summary>
[Serializable]
public class MonsterData
{
    public int Uid;
    public int Id;
    public int XGrid;
    public int YGrid;
}
