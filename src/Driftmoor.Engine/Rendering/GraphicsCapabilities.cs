namespace Driftmoor.Engine;

/// <summary>What the drawing device can do, as the host reports it.</summary>
public static class GraphicsCapabilities
{
    // Names that drivers which draw on the processor put in their renderer string.
    private static readonly string[] s_SoftwareRenderers =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "gdi generic", "microsoft basic render", "apple software renderer",
    ];

    /// <summary>Compute shaders are never available: the host draws through plain vertex and fragment shaders.</summary>
    public static bool SupportsComputeShaders => false;

    public static GraphicsDeviceType DeviceType { get; internal set; } = GraphicsDeviceType.Null;

    /// <summary>The shader model level times ten (35 for OpenGL 3.3 shaders); 0 without a device.</summary>
    public static int ShaderLevel { get; internal set; }

    /// <summary>The driver's renderer string (the graphics card's name, or a software renderer's); empty without a device.</summary>
    public static string Renderer { get; internal set; } = string.Empty;

    /// <summary>The driver's version string; empty without a device.</summary>
    public static string Version { get; internal set; } = string.Empty;

    /// <summary>Whether the window was created multisampled (which only a new window can change).</summary>
    public static bool Multisampled { get; internal set; }

    /// <summary>Whether the device draws on the processor: every pixel then costs processor time.</summary>
    public static bool IsSoftwareRenderer => IsSoftware(Renderer);

    /// <summary>Whether <paramref name="renderer"/> names a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }
        foreach (string name in s_SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The host reports the device it found when it opened its window.</summary>
    public static void ReportDevice(GraphicsDeviceType type, int shaderLevel, string renderer, string version, bool multisampled)
    {
        DeviceType = type;
        ShaderLevel = shaderLevel;
        Renderer = renderer;
        Version = version;
        Multisampled = multisampled;
    }
}
