using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Bench.Window;

/// <summary>One mesh of the captured scene where it stood, in the colour its material gave it.</summary>
internal readonly record struct BaselineDraw(Mesh Mesh, Matrix4x4 LocalToWorld, Color Color);
