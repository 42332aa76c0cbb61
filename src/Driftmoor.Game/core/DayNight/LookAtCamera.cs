using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// Keeps a world-space object parallel to the screen (facing against the camera's view direction) at
/// <see cref="factor"/> times its size at creation. It uses the scene's main camera.
/// </summary>
public class LookAtCamera : Component
{
    public float factor = 1.5f;
    public float initSize;

    protected override void OnCreate() => initSize = Transform.LocalScale.X;

    protected override void OnFrame()
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 d = Transform.Position - eye;
        Vector3 v = d - forward * Vector3.Dot(d, forward);
        Vector3 look = eye + v - Transform.Position;
        if (look.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), camera.Transform.Up);
        }
        Transform.LocalScale = new Vector3(initSize * factor);
    }
}
