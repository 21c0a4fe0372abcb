using System.Buffers.Binary;

namespace Curbside.Audio;

/// <summary>An in-memory RIFF WAVE file of mono 16-bit samples, the form Raylib loads sounds from.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static int SizeFor(int samples) => HeaderSize + samples * 2;

    /// <summary>Writes the file into <paramref name="into"/>, which must be <see cref="SizeFor"/> bytes long.</summary>
    public static void Write(Span<byte> into, ReadOnlySpan<short> samples, int sampleRate)
    {
        int data = samples.Length * 2;
        if (into.Length < HeaderSize + data) throw new ArgumentException("The buffer is too small for the sound.", nameof(into));
        "RIFF"u8.CopyTo(into);
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + data);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);           // size of the format part
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);            // plain PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2); // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);            // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);           // bits a sample
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], data);
        var body = into.Slice(HeaderSize, data);
        if (BitConverter.IsLittleEndian)
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples).CopyTo(body);
        else
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
    }
}
