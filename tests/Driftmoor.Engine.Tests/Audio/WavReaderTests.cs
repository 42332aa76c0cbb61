/*
 * Builds small wave files in memory and checks what the reader makes of them: name, channels, rate
 * and samples scaled to the range -1 to 1. One helper writes the header and chunks, so a test
 * varies only the format, the sample data or an extra chunk. Broken input is made by cutting a
 * good file short or naming a format the reader refuses.
 */
using System.Text;

namespace Driftmoor.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The overall size is left at zero, so these files can be read only if the reader does not
        // depend on it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // Size of the format fields that follow: 2 + 2 + 4 + 4 + 2 + 2 bytes.
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 8000 Hz gives 32000 and 4.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size counts 3 bytes but 4 are written, as chunks are padded to even length. A
            // reader that skips only 3 would look for the data chunk one byte early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void SixteenBitStereoWithAnUnknownChunk()
    {
        // Values are divided by 32768, so only the negative end reaches a full 1. Six values in
        // two channels make 3 frames.
        short[] pcm = { 0, 16384, -32768, 32767, 8192, -8192 };
        byte[] data = pcm.SelectMany(BitConverter.GetBytes).ToArray();
        AudioClip clip = WavReader.Read(Wav(1, 2, 8000, 16, data, extraChunk: true), "beep");
        Assert.Equal("beep", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(3, clip.SampleFrames);
        Assert.Equal(3f / 8000, clip.Length, 6);
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f, 0.25f, -0.25f }, clip.Samples);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 0 reads as -1; 24-bit ones are signed with the low
    /// byte first; format 3 holds floats.
    /// </summary>
    [Theory]
    [InlineData((ushort)1, (ushort)8, new byte[] { 128, 255, 0 }, new[] { 0f, 127 / 128f, -1f })]
    [InlineData((ushort)1, (ushort)24, new byte[] { 0, 0, 0x40, 0, 0, 0x80 }, new[] { 0.5f, -1f })]
    [InlineData((ushort)3, (ushort)32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0xC0, 0x7F }, new[] { 0.5f, 0f })] // NaN reads as silence
    public void OtherSampleFormats(ushort format, ushort bits, byte[] data, float[] expected)
    {
        AudioClip clip = WavReader.Read(Wav(format, 1, 22050, bits, data), "x");
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void BrokenFilesAreRefused()
    {
        Assert.Throws<InvalidDataException>(() => WavReader.Read(Encoding.ASCII.GetBytes("not a wave file"), "x"));
        byte[] good = Wav(1, 1, 8000, 16, new byte[8]);
        // The format fields begin after 12 bytes of file header and 8 of chunk header and run to
        // byte 36, so 30 bytes end among them.
        Assert.Throws<InvalidDataException>(() => WavReader.Read(good[..30], "x")); // cut inside the format chunk
        Assert.Throws<InvalidDataException>(() => WavReader.Read(Wav(2, 1, 8000, 4, new byte[8]), "x")); // compressed
        // A data chunk cut short keeps the whole samples it has.
        Assert.Equal(3, WavReader.Read(good[..^1], "x").SampleFrames);
    }
}
