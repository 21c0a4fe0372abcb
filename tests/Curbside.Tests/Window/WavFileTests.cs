/*
 * Checks the bytes WavFile.Write puts into a buffer the caller has sized with SizeFor, reading
 * each header field back at its fixed offset and then the samples, and checks that a short buffer
 * is refused.
 */
using System.Buffers.Binary;
using System.Text;
using Curbside.Audio;

namespace Curbside.Tests.Window;

public class WavFileTests
{
    [Fact]
    public void WritesAPlainMonoPcmFile()
    {
        // Both signs and both ends of the 16-bit range, to show that samples are stored unchanged.
        short[] samples = { 0, 1, -1, short.MaxValue, short.MinValue };
        var file = new byte[WavFile.SizeFor(samples.Length)];
        WavFile.Write(file, samples, 22050);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(file, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(20)));       // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));       // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes, one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + i * 2)));
    }

    /// <summary>
    /// Ten samples need 44 + 20 = 64 bytes, more than the 50 given.
    /// </summary>
    [Fact]
    public void TooSmallABufferIsRefused() =>
        Assert.Throws<ArgumentException>(() => WavFile.Write(new byte[50], new short[10], 44100));
}
