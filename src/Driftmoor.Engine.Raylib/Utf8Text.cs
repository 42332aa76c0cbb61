using System.Runtime.InteropServices;
using System.Text;

namespace Driftmoor.Engine.Raylib;

/// <summary>A zero-terminated UTF-8 copy of a string in native memory, for raylib calls that take C text.</summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    public Utf8Text(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        Pointer = (sbyte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
        Marshal.Copy(bytes, 0, (IntPtr)Pointer, bytes.Length);
        Pointer[bytes.Length] = 0;
    }

    public sbyte* Pointer { get; private set; }

    public void Dispose()
    {
        if (Pointer != null)
        {
            NativeMemory.Free(Pointer);
            Pointer = null;
        }
    }
}
