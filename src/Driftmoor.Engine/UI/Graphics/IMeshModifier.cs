namespace Driftmoor.Engine.UI;

/// <summary>
/// A component beside a graphic that rewrites the vertices the graphic builds, each time it rebuilds them
/// (after <see cref="Graphic.SetVerticesDirty"/>). Modifiers run in component order.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vertices);
}
