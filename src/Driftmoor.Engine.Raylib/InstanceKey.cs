namespace Driftmoor.Engine.Raylib;

/// <summary>What copies of a mesh must share to be drawn in one call: the mesh, its colour, its lighting and shadow switches, and the winding.</summary>
internal readonly record struct InstanceKey(Mesh Mesh, Color Color, bool Lit, bool ReceiveShadows, bool Mirrored);
