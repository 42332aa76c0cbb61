namespace Driftmoor.Engine;

/// <summary>
/// What one quality level costs the window host: whether the window is multisampled, the side of the shadow map
/// (0: no shadows), the bloom's blur buffers as a fraction of the screen's side (0: no bloom), and the fraction of
/// the screen's side the 3D pass is drawn at before it is scaled up (the interface is always drawn at full size).
/// </summary>
public readonly record struct QualityLevelEffects(bool Multisampling, int ShadowMapSize, float BloomScale, float RenderScale)
{
    public bool Shadows => ShadowMapSize > 0;

    public bool Bloom => BloomScale > 0f;
}
