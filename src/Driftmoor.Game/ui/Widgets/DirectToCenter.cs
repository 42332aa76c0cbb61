using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// An arrow on an overlay canvas that points from where it stands toward the island's centre (the world origin)
/// on screen; its label turns so that it reads upright. The arrow art points toward −x at rest.
/// </summary>
public class DirectToCenter : Component
{
    public Transform? textTrans;

    protected override void OnFrame()
    {
        if (Camera.Main is not { } cam)
        {
            return;
        }
        Vector3 p = cam.WorldToScreenPoint(Vector3.Zero);
        if (p.Z < 0f)
        {
            p = new Vector3(-p.X, -p.Y, p.Z);
        }
        Vector3 own = Transform.Position;
        Vector2 d = new(p.X - own.X, p.Y - own.Y);
        Vector2 n = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.Zero;
        if (textTrans is not null)
        {
            textTrans.LocalEulerAngles = n.X > 0f ? new Vector3(0f, 0f, 180f) : Vector3.Zero;
        }
        Transform.EulerAngles = new Vector3(0f, 0f, 180f + MathF.Atan2(n.Y, n.X) * 57.29578f);
    }
}
