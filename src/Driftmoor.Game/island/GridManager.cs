using System.Numerics;
using Driftmoor.Engine;

/// <summary>The island grid of the home scene.</summary>
public class GridManager : Component
{
    public static GridManager? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The world position of a cell: 4 units a cell from (−158, 0.5, −158).</summary>
    public Vector3 GetPositionByGrid(Vector2Int grid) => new(-158f + 4f * grid.x, 0.5f, -158f + 4f * grid.y);
}
