using System.Numerics;
using Driftmoor.Engine;

namespace Vesk.UI;

/// <summary>The swing of a waiting reward box: six swings of 0.08 s between upright and 20° about z, each reversing the last.</summary>
public static class BoxWiggle
{
    public const int Swings = 6;
    public const float SwingTime = 0.08f;
    public const float SwingAngle = 20f;

    public static void AppendSwings(Sequence sequence, Transform box)
    {
        for (int i = 0; i < Swings; i++)
        {
            float angle = i % 2 == 0 ? SwingAngle : 0f;
            sequence.Append(box.TweenLocalRotate(new Vector3(0f, 0f, angle), SwingTime));
        }
    }
}
