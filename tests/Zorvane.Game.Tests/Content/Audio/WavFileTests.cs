/*
 * Checks WavFile by encoding samples and decoding them again, by looking at the plain header, and
 * by feeding Decode damaged bytes, which it must refuse with InvalidDataException.
 */
using Zorvane.Game.Content.Audio;

namespace Zorvane.Game.Tests.Content.Audio;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 44100, false)]
    [InlineData(2, 44100, true)]
    [InlineData(2, 22050, false)]
    public void Encoded_samples_decode_unchanged(int channels, int rate, bool checksum)
    {
        // The ramp covers the 16-bit range and wraps: at i = 967 the value 32789 becomes -32747.
        // The two extremes are then set by hand.
        short[] samples = Enumerable.Range(0, 1000).Select(i => (short)(i * 67 - 32000)).ToArray();
        samples[0] = short.MinValue;
        samples[1] = short.MaxValue;

        var wav = WavFile.Decode(WavFile.Encode(samples, channels, rate, checksum), requireChecksum: checksum);

        Assert.Equal(samples, wav.Samples);
        Assert.Equal(channels, wav.Channels);
        Assert.Equal(rate, wav.SampleRate);
    }

    [Fact]
    public void Plain_file_has_the_standard_44_byte_header()
    {
        byte[] bytes = WavFile.Encode(new short[10], 2, 44100);
        // Ten 16-bit samples take 20 bytes, and without a checksum nothing else follows the
        // header.
        Assert.Equal(44 + 20, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("cut inside the samples")]
    [InlineData("odd sample bytes")]
    [InlineData("checksum mismatch")]
    public void Damaged_files_are_refused(string damage)
    {
        byte[] valid = WavFile.Encode(new short[] { 1, 2, 3, 4 }, 2, 44100, withChecksum: true);
        // Cutting at 46 leaves the 44-byte header and one sample. Flipping byte 45 changes the
        // high byte of the first sample, turning 1 into 257.
        byte[] bytes = damage switch
        {
            "empty" => [],
            "cut inside the samples" => valid[..46],
            "odd sample bytes" => OddData(),
            _ => Flip(valid, 45),
        };

        // The checksum is not demanded here, so a wrong one must be refused even when a missing
        // one would be accepted.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes));
    }

    private static byte[] OddData()
    {
        // Three samples' worth of data in a stereo file: half a frame.
        byte[] bytes = WavFile.Encode(new short[] { 1, 2, 3, 4 }, 2, 44100);
        // Lowers the data size from 8 to 6, and the cut at 44 + 6 = 50 matches it, so the fault
        // left in the data is three samples shared between two channels.
        bytes[40] = 6;
        return bytes[..50];
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 1;
        return copy;
    }
}
