namespace Driftmoor.Engine;

/// <summary>Static renderers merged into one world-space mesh: one draw for all of them.</summary>
public sealed record StaticBatch(Material Material, int Layer, bool CastShadows, Mesh Mesh, Bounds Bounds);
