using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// The grid overlay of road editing: one pale tile per unlocked cell of the open sea, with a thin gap between
/// tiles that reads as the grid's lines, so the player sees the cells a road can take. The sea is hidden while
/// roads are edited and the overlay stands in its place; its mesh is made again when it is shown after the
/// unlocked disc has grown.
/// </summary>
public class RoadGridPanel : Component
{
    private const float Gap = 0.35f;

    private static readonly Color Fill = new(0.42f, 0.68f, 0.82f);
    private static readonly Color Line = new(0.86f, 0.94f, 0.98f);

    public MeshRenderer? Tiles;

    private float m_Radius = -1f;

    protected override void OnActivated()
    {
        float radius = GridManager.Instance?.GetUnlockZoneRadius() ?? 0f;
        if (Tiles is null || radius == m_Radius)
        {
            return;
        }
        m_Radius = radius;
        Tiles.Mesh = TilesWithin(radius);
    }

    /// <summary>A line-coloured underlay and a tile on it for every cell whose corner lies within the radius, outside the home block.</summary>
    public static Mesh TilesWithin(float radius)
    {
        var b = new MeshBuilder();
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                var corner = new Vector2(-160f + GridManager.GRID_SIZE * x, -160f + GridManager.GRID_SIZE * y);
                if (GridManager.IsHomeBlock(x, y) || corner.Length() > radius)
                {
                    continue;
                }
                b.VertexColor = Line;
                Square(b, corner, 0f, 0f);
                b.VertexColor = Fill;
                Square(b, corner, Gap, 0.02f);
            }
        }
        return b.ToMesh("GridPanel");
    }

    private static void Square(MeshBuilder b, Vector2 corner, float inset, float lift)
    {
        float x0 = corner.X + inset;
        float z0 = corner.Y + inset;
        float x1 = corner.X + GridManager.GRID_SIZE - inset;
        float z1 = corner.Y + GridManager.GRID_SIZE - inset;
        b.AddQuad(new Vector3(x0, lift, z0), new Vector3(x1, lift, z0), new Vector3(x1, lift, z1), new Vector3(x0, lift, z1), Vector3.UnitY);
    }
}
