namespace Driftmoor.Engine;

/// <summary>What the drawing device can do, as the host reports it.</summary>
public static class GraphicsCapabilities
{
    /// <summary>Compute shaders are never available: the host draws through plain vertex and fragment shaders.</summary>
    public static bool SupportsComputeShaders => false;

    public static GraphicsDeviceType DeviceType { get; internal set; } = GraphicsDeviceType.Null;

    /// <summary>The shader model level times ten (35 for OpenGL 3.3 shaders); 0 without a device.</summary>
    public static int ShaderLevel { get; internal set; }
}
