/*
 * Turns the bytes of a WAV file into an AudioClip in two stages. Read walks the chunk list, checks
 * the format and notes where the samples lie, so a bad header fails in the call that opens the
 * file. The conversion to floats is left to Decode, which the clip calls through a closure over
 * the byte array, possibly on a worker thread. That closure keeps the array alive as long as the
 * clip, and a later change to the array would show in the next decode.
 */
using System.Buffers.Binary;

namespace Driftmoor.Engine;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or in the extensible
/// format. The header is checked at once; the samples are decoded on first use (and again after a release).
/// A file that is not such a WAV, or is cut short, raises <see cref="InvalidDataException"/>.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string name)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return Read(copy.ToArray(), name);
    }

    public static AudioClip Read(byte[] data, string name)
    {
        ReadOnlySpan<byte> span = data;
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name} is not a WAV file.");
        }
        ushort format = 0;
        int channels = 0;
        int rate = 0;
        int bits = 0;
        int dataOffset = -1;
        int dataLength = 0;
        int at = 12;
        while (at + 8 <= span.Length)
        {
            ReadOnlySpan<byte> id = span.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            int body = at + 8;
            // Compared as unsigned, so a declared size such as 0xFFFFFFFF counts as too long
            // rather than negative. Past this block, size fits in an int.
            if (size > (uint)(span.Length - body))
            {
                if (!id.SequenceEqual("data"u8))
                {
                    throw new InvalidDataException($"{name}: a chunk runs past the end of the file.");
                }
                size = (uint)(span.Length - body); // a data chunk cut short keeps what is there
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException($"{name}: the format chunk is too short.");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // The extensible format keeps the real code in the first two bytes of its
                // sub-format field, 24 bytes into the chunk. A shorter chunk keeps 0xFFFE and is
                // rejected below.
                if (format == FormatExtensible && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                dataLength = (int)size;
            }
            // Chunks are padded to an even length: a body of 5 bytes moves on by 6.
            at = body + (int)size + (int)(size & 1);
        }
        // An empty data chunk passes, as its offset is set, and gives a clip of no frames.
        if (channels < 1 || rate < 1 || dataOffset < 0)
        {
            throw new InvalidDataException($"{name}: the format or data chunk is missing.");
        }
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported)
        {
            throw new InvalidDataException($"{name}: format {format} with {bits} bits is not supported.");
        }
        int bytesPerSample = bits / 8;
        // Rounds down to whole frames: 11 bytes of 16-bit stereo hold 5 samples, of which 4 are
        // kept.
        int sampleCount = dataLength / bytesPerSample / channels * channels;
        bool isFloat = format == FormatFloat;
        return AudioClip.Create(name, channels, rate, () => Decode(data.AsSpan(dataOffset, sampleCount * bytesPerSample), bits, isFloat));
    }

    private static float[] Decode(ReadOnlySpan<byte> bytes, int bits, bool isFloat)
    {
        int step = bits / 8;
        var samples = new float[bytes.Length / step];
        for (int i = 0; i < samples.Length; i++)
        {
            ReadOnlySpan<byte> s = bytes.Slice(i * step, step);
            // 8-bit samples are unsigned with silence at 128. The 24-bit shifts copy the sign bit
            // down: FF FF FF becomes -1, not 16777215.
            samples[i] = (bits, isFloat) switch
            {
                (32, true) => FloatSample(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    /// <summary>
    /// Clamp would let NaN through, so it is tested first.
    /// </summary>
    private static float FloatSample(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
}
