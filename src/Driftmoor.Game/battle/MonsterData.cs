using System.Numerics;
using Driftmoor.Engine;
using Vesk.Core.Configs;

/// <summary>
/// The saved record of one monster on the field: its uid, its monster row and the lower-left cell of its
/// square footprint. The row and the world position are looked up on first use and never saved.
/// </summary>
[Serializable]
public class MonsterData
{
    public int Uid;
    public int Id;
    public int XGrid;
    public int YGrid;

    /// <summary>The monster row; filled by <see cref="GetConfig"/>.</summary>
    [NonSerialized]
    public MonsterConfig? Config;

    /// <summary>The cached world position; zero until <see cref="GetMonsterPosition"/> computes it.</summary>
    [NonSerialized]
    public Vector3 m_Position;

    public MonsterData()
    {
    }

    /// <summary>A new monster of row <paramref name="id"/> on <paramref name="mapGrid"/>, with the next free uid of the field.</summary>
    public MonsterData(int id, Vector2Int mapGrid)
    {
        Uid = MonsterDataManager.Instance.GenerateMonsterUid(id);
        Id = id;
        XGrid = mapGrid.x;
        YGrid = mapGrid.y;
    }

    public Vector2Int Grid => new(XGrid, YGrid);

    public Vector3 Position => GetMonsterPosition();

    public MonsterConfig? GetConfig() => Config ??= MonsterConfigs.GetMonsterConfig(Id);

    /// <summary>
    /// The centre of the footprint, half a unit above the cell's centre: the lower-left cell's world position
    /// moved by <c>grid_size</c> world units on x and z. Computed once and kept.
    /// </summary>
    public Vector3 GetMonsterPosition()
    {
        if (m_Position != Vector3.Zero)
        {
            return m_Position;
        }
        Vector3 p = GridManager.Instance?.GetPositionByGrid(XGrid, YGrid)
            ?? new Vector3(GridManager.INIT_POS.X + GridManager.GRID_SIZE * XGrid, 0.5f, GridManager.INIT_POS.Z + GridManager.GRID_SIZE * YGrid);
        float f = (GetConfig()?.grid_size ?? 0) * 0.5f * 0.5f * GridManager.GRID_SIZE;
        m_Position = new Vector3(p.X + f, p.Y + 0.5f, p.Z + f);
        return m_Position;
    }
}
