using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Art;

/// <summary>A flash over a health plate: each time it is switched on it lights up and fades out within a quarter of a second.</summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.25f;

    public Image? Image;
    private float m_Left;

    protected override void OnActivated()
    {
        m_Left = Seconds;
        SetAlpha(0.85f);
    }

    protected override void OnFrame()
    {
        if (m_Left <= 0f)
        {
            return;
        }
        m_Left -= FrameTime.DeltaTime;
        SetAlpha(0.85f * Math.Max(m_Left, 0f) / Seconds);
    }

    private void SetAlpha(float alpha)
    {
        if (Image is { } image)
        {
            image.Color = image.Color with { A = alpha };
        }
    }
}
