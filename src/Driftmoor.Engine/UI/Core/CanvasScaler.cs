using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// Sets its root canvas's scale factor each frame: constant, or against a reference resolution, blending in
/// log space between scaling by width (match 0) and by height (match 1).
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 scales by the reference width, 1 by the reference height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor this scaler gives for a screen of the given size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }
        float rw = width / MathF.Max(1f, ReferenceResolution.X);
        float rh = height / MathF.Max(1f, ReferenceResolution.Y);
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(rw), MathF.Log2(rh), MatchWidthOrHeight)),
        };
    }

    internal void Apply(Canvas canvas)
    {
        canvas.ScaleFactor = ComputeScale(Screen.Width, Screen.Height);
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }

    protected internal override void OnActivated() => GetComponent<Canvas>()?.UpdateRootPose();
}
