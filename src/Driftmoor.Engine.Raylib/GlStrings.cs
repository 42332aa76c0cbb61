using System.Runtime.InteropServices;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The driver's renderer and version strings of the window's context. The window library does not hand them
/// out, but it loads the GL functions itself and exports its pointer to the string query; where a build does not
/// export it, the system's GL library has the query among its oldest entry points.
/// </summary>
internal static unsafe class GlStrings
{
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_VERSION = 0x1F02;

    /// <summary>Both strings, empty where the query cannot be found; call with the window's context current.</summary>
    public static (string Renderer, string Version) Read()
    {
        nint query = FindQuery();
        if (query == 0)
        {
            return (string.Empty, string.Empty);
        }
        var getString = (delegate* unmanaged<uint, byte*>)query;
        return (Text(getString(GL_RENDERER)), Text(getString(GL_VERSION)));
    }

    private static nint FindQuery()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out nint slot) && *(nint*)slot != 0)
        {
            return *(nint*)slot;
        }
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out nint gl) && NativeLibrary.TryGetExport(gl, "glGetString", out nint direct) ? direct : 0;
    }

    private static string Text(byte* text) => text is null ? string.Empty : Marshal.PtrToStringUTF8((nint)text) ?? string.Empty;
}
