namespace Driftmoor.Engine;

/// <summary>The graphics interface the host draws through.</summary>
public enum GraphicsDeviceType
{
    /// <summary>No drawing (the headless host).</summary>
    Null,
    OpenGLCore,
    OpenGLES3,
}
