using System.Numerics;

namespace Driftmoor.Game.Art;

/// <summary>
/// The jointed figure the worker clips move, by path from the model's root, and its rest pose. The root itself
/// is never animated: the jobs place and turn it (half a unit above the ground, or above the sea's rest plane
/// while swimming), and "Model" carries the figure's offset from it. Legs hang from the model, so the hips can
/// bob and crouch while the feet stay down.
/// </summary>
public static class WorkerRig
{
    public const string Model = "Model";
    public const string Hips = "Model/Hips";
    public const string Head = "Model/Hips/Head";
    public const string ArmL = "Model/Hips/ArmL";
    public const string ArmR = "Model/Hips/ArmR";
    public const string LegL = "Model/LegL";
    public const string LegR = "Model/LegR";
    public const string Hammer = "Model/Hips/ArmR/HandR/Hammer";
    public const string Rod = "Model/Hips/ArmR/HandR/Rod";

    /// <summary>The figure's size against the unit-sized parts it is built from: tall enough to read at the island's zoom.</summary>
    public const float Scale = 1.2f;

    /// <summary>Where the feet stand below the root.</summary>
    public const float FootDrop = -0.5f;

    /// <summary>
    /// The sea's rest plane below a swimmer's root: the swims hold the root at y 0.5 and the home sea rests a
    /// little under the floors of the rafts and pontoons (y 0).
    /// </summary>
    public const float WaterLine = -0.95f;

    public static readonly Vector3 HipsRest = new(0f, 0.85f, 0f);
    public static readonly Vector3 ShoulderL = new(-0.55f, 0.78f, 0f);
    public static readonly Vector3 ShoulderR = new(0.55f, 0.78f, 0f);
    public static readonly Vector3 HipL = new(-0.2f, 0.85f, 0f);
    public static readonly Vector3 HipR = new(0.2f, 0.85f, 0f);
    public static readonly Vector3 Neck = new(0f, 0.92f, 0f);

    /// <summary>Arms hang a little away from the body.</summary>
    public static readonly Vector3 ArmLRest = new(0f, 0f, -6f);
    public static readonly Vector3 ArmRRest = new(0f, 0f, 6f);

    /// <summary>The figure's offset while swimming: lying in the water, head and shoulders above it.</summary>
    public static readonly Vector3 SwimOffset = new(0f, -1.26f, -0.9f);
    public const float SwimPitch = 75f;

    /// <summary>Where the construction effect plays: in front of the worker, at the spot its hammer strikes.</summary>
    public static readonly Vector3 StrikePoint = new(0.6f, 0.5f, 1.3f);
}
