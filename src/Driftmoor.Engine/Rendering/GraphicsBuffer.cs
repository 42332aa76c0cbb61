using System.Runtime.InteropServices;

namespace Driftmoor.Engine;

/// <summary>A structured buffer of <see cref="Count"/> entries of <see cref="Stride"/> bytes, for shaders that read one.</summary>
public sealed class GraphicsBuffer
{
    private readonly byte[] _data;

    public GraphicsBuffer(int count, int stride)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stride);
        Count = count;
        Stride = stride;
        _data = new byte[count * stride];
    }

    public int Count { get; }

    public int Stride { get; }

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Copies entries from the start of the buffer; more entries than fit is an error.</summary>
    public void SetData<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(values);
        if (bytes.Length > _data.Length)
        {
            throw new ArgumentException($"{bytes.Length} bytes do not fit a buffer of {_data.Length}.", nameof(values));
        }
        bytes.CopyTo(_data);
    }

    public void SetData<T>(T[] values) where T : unmanaged => SetData<T>(values.AsSpan());

    public void Release() => IsValid = false;
}
