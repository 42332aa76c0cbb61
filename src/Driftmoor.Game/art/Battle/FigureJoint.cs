using System.Numerics;

namespace Driftmoor.Game.Art;

/// <summary>A moving part of a battle figure, by its path under the animated object, with its rest pose.</summary>
internal readonly record struct FigureJoint(string Path, Vector3 Position, Vector3 Euler, Vector3 Scale);
