/*
 * Builds a 44-byte header followed by the interleaved samples, with all numbers little-endian. The
 * clip overload sizes the array and leaves the writing to the span overload. A clip that is not
 * ready, or is streamed from its file, gives a header with no data, since its Samples are empty.
 */
using System.Buffers.Binary;

namespace Zorvane.Engine.Audio;

/// <summary>Writes 16-bit PCM samples as a RIFF/WAVE file in memory, for decoders that read files.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Counts samples across all channels: 100 stereo frames are 200 samples, so 444 bytes.
    /// </summary>
    public static int EncodedLength(int sampleCount) => HeaderSize + sampleCount * 2;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedLength(clip.Samples.Length)];
        Encode(clip.Samples, clip.Channels, clip.SampleRate, bytes);
        return bytes;
    }

    /// <summary>Writes into <paramref name="destination"/>, which must hold <see cref="EncodedLength"/> bytes.</summary>
    public static void Encode(ReadOnlySpan<short> samples, int channels, int sampleRate, Span<byte> destination)
    {
        var dataSize = samples.Length * 2;
        // Checked before the first write, so a short destination is left untouched; a longer one
        // keeps its tail.
        if (destination.Length < HeaderSize + dataSize) throw new ArgumentException("destination too small", nameof(destination));
        var blockAlign = channels * 2;
        "RIFF"u8.CopyTo(destination);
        // Size of all that follows this field: the 44 header bytes less the first 8, plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 × 4 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);
        var data = destination[HeaderSize..];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
    }
}
