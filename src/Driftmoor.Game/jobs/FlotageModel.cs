using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved record of one floating-goods area: a footprint of cells on the sea with a piece on each target cell.
/// <see cref="targetPosList"/> holds the cells still to pick, in pick order; <see cref="targetPosResName"/> the
/// piece names as the area was made, so after a pick the two are no longer index-aligned. The reward is read from
/// the area's table row each time, never saved.
/// </summary>
[Serializable]
public class FlotageModel
{
    /// <summary>Not used.</summary>
    public const string flotaRes = "";

    /// <summary>The row id for a fixed area, a counter value for a random one.</summary>
    public int UID;

    /// <summary>The <c>FlotageConfig</c> row the area came from.</summary>
    public int id;

    /// <summary>Always empty.</summary>
    public string resName;
    public string name = string.Empty;
    public FlotageType flotageType;
    public FlotageRefreshType flotageRefreshType;
    public int occupyGridX;
    public int occupyGridY;
    public List<SerVec2> targetPosList = new();
    public string[] targetPosResName = [];
    public int leftBottomPosX;
    public int leftBottomPosY;

    public FlotageModel() => resName = string.Empty;

    /// <summary>Stores each value and appends one cell per entry of <paramref name="cells"/>, in order.</summary>
    public void Init(int id, int uid, string name, FlotageType type, FlotageRefreshType refreshType, int width, int depth, string[] pieceNames,
        int x, int y, IEnumerable<Vector2Int> cells)
    {
        this.id = id;
        UID = uid;
        this.name = name;
        flotageType = type;
        flotageRefreshType = refreshType;
        occupyGridX = width;
        occupyGridY = depth;
        targetPosResName = pieceNames;
        leftBottomPosX = x;
        leftBottomPosY = y;
        foreach (Vector2Int cell in cells)
        {
            targetPosList.Add(new SerVec2(cell.x, cell.y));
        }
    }

    /// <summary>
    /// The fixed area of a table row: uid and id the row's id, kind <c>type</c>, origin <c>flotage_type</c>,
    /// footprint <c>occupy</c> (w,h), lower-left cell <c>size</c> (x,y), pieces <c>obstacle_size</c> (x,y;x,y…)
    /// named by <c>res</c> (a;b…) in the same order.
    /// </summary>
    public void Init(FlotageConfig row)
    {
        (int width, int depth) = Pair(row.occupy);
        (int x, int y) = Pair(row.size);
        var cells = new List<Vector2Int>();
        foreach ((int cx, int cy) in VeskUtility.GetListByString(row.obstacle_size, ';', ','))
        {
            cells.Add(new Vector2Int(cx, cy));
        }
        Init(row.id, row.id, row.name, (FlotageType)row.type, (FlotageRefreshType)row.flotage_type, width, depth,
            VeskUtility.SplitStringToArrary(row.res, ';'), x, y, cells);
    }

    /// <summary>The world centre of the footprint, at the height 0.5 of the grid's cells.</summary>
    public Vector3 GetCenterPosition() => new(
        GridManager.INIT_POS.X + GridManager.GRID_SIZE * leftBottomPosX + (occupyGridX * 0.5f - 0.5f) * GridManager.GRID_SIZE,
        0.5f,
        GridManager.INIT_POS.Z + GridManager.GRID_SIZE * leftBottomPosY + (occupyGridY * 0.5f - 0.5f) * GridManager.GRID_SIZE);

    /// <summary>The lower-left cell of the footprint.</summary>
    public Vector2Int GetGridPos() => new(leftBottomPosX, leftBottomPosY);

    public Vector2Int GetGridSize() => new(occupyGridX, occupyGridY);

    /// <summary>The reward of the area: the <c>resource_conditions</c> of its row; empty, logged, when the row is gone.</summary>
    public List<FlotageConfig.ResourceCondition> ResourceConditions
    {
        get
        {
            if (ConfigManager.Instance.GetConfigById<FlotageConfig>(id) is { } row)
            {
                return row.resource_conditions;
            }
            Log.Error("FlotageModel " + UID + ": no FlotageConfig row " + id + "; the area pays nothing");
            return [];
        }
    }

    private static (int, int) Pair(string text)
    {
        string[] parts = text.Split(',');
        return parts.Length >= 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b)
            ? (a, b)
            : (0, 0);
    }
}
