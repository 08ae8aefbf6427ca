/*
 * Writes and reads 16-bit PCM WAV data, either whole in memory (Encode, Decode) or a piece at a
 * time (Write, Check). Both writers share WriteHeader and lay out a 44-byte header, the
 * little-endian samples and then a "zsum" chunk holding the start of a Sha256 hash of the sample
 * bytes, which Encode adds only on request. Both readers walk the chunks by tag and size, pass
 * over unknown ones, and judge format, data and digest only after the walk, so the chunks may come
 * in any order.
 */
using System.Buffers;
using System.Buffers.Binary;

namespace Zorvane.Game.Content.Audio;

/// <summary>Decoded 16-bit PCM: interleaved samples with their channel count and rate.</summary>
public sealed record WavData(short[] Samples, int Channels, int SampleRate);

/// <summary>
/// 16-bit PCM WAV files. The cache adds a small "zsum" chunk with a digest of the samples, so a file cut
/// short or damaged on disk is noticed; players skip chunks they do not know.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF head, 24 of format chunk and 8 of data chunk head.
    /// </summary>
    private const int HeaderBytes = 44;
    /// <summary>
    /// Only this much of the hash is kept; the readers compare lengths too, so changing it makes
    /// files already stored fail their check.
    /// </summary>
    private const int DigestBytes = 16;

    public static byte[] Encode(short[] samples, int channels, int sampleRate, bool withChecksum = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        int dataBytes = samples.Length * 2;
        // The chunk's tag and size take 8 bytes, so 1000 samples with a checksum make 44 + 2000 +
        // 24 = 2068 bytes.
        int checksumBytes = withChecksum ? 8 + DigestBytes : 0;
        var bytes = new byte[HeaderBytes + dataBytes + checksumBytes];
        var span = bytes.AsSpan();
        WriteHeader(span, channels, sampleRate, dataBytes, bytes.Length);
        // The digest covers exactly this slice, not the header.
        var data = span.Slice(HeaderBytes, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], samples[i]);
        }
        if (withChecksum)
        {
            int at = HeaderBytes + dataBytes;
            WriteTag(span, at, "zsum");
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], DigestBytes);
            Digest(data).CopyTo(span[(at + 8)..]);
        }
        return bytes;
    }

    /// <summary>
    /// Writes a 16-bit PCM WAV to <paramref name="output"/> a piece at a time, with the digest chunk:
    /// <paramref name="fill"/> is asked for the interleaved samples from a frame on and returns the frames it gave,
    /// so a track is never held whole as samples or bytes. The bytes are those <see cref="Encode"/> would give.
    /// </summary>
    public static void Write(Stream output, int channels, int sampleRate, int frames, Func<int, Span<short>, int> fill)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        const int ChunkFrames = 1 << 14;
        int dataBytes = frames * channels * 2;
        Span<byte> head = stackalloc byte[HeaderBytes];
        // The header goes out first with its final sizes, so the frame count must be known
        // beforehand and the stream need not seek.
        WriteHeader(head, channels, sampleRate, dataBytes, HeaderBytes + dataBytes + 8 + DigestBytes);
        output.Write(head);

        var hash = new Sha256();
        // The pool may hand out longer arrays than asked for, hence the spans cut to size below.
        var samples = ArrayPool<short>.Shared.Rent(ChunkFrames * channels);
        var bytes = ArrayPool<byte>.Shared.Rent(ChunkFrames * channels * 2);
        try
        {
            // The position advances by what fill gave, which may be less than asked. With full
            // pieces, 40000 frames go out as 16384, 16384 and 7232.
            for (int at = 0; at < frames;)
            {
                int got = fill(at, samples.AsSpan(0, Math.Min(ChunkFrames, frames - at) * channels));
                // Without this an empty answer would loop forever. The header has already promised
                // all the frames, and what was written before stays in the stream.
                if (got <= 0) throw new InvalidOperationException("the samples ended before the frames announced");
                var piece = bytes.AsSpan(0, got * channels * 2);
                for (int i = 0; i < got * channels; i++) BinaryPrimitives.WriteInt16LittleEndian(piece[(2 * i)..], samples[i]);
                // Hashing the encoded bytes rather than the shorts gives the same digest as Encode
                // on any machine.
                hash.Append(piece);
                output.Write(piece);
                at += got;
            }
        }
        finally
        {
            ArrayPool<short>.Shared.Return(samples);
            ArrayPool<byte>.Shared.Return(bytes);
        }

        Span<byte> sum = stackalloc byte[8 + DigestBytes];
        WriteTag(sum, 0, "zsum");
        BinaryPrimitives.WriteInt32LittleEndian(sum[4..], DigestBytes);
        hash.Finish().AsSpan(0, DigestBytes).CopyTo(sum[8..]);
        output.Write(sum);
    }

    /// <summary>Reads a 16-bit PCM WAV; throws <see cref="InvalidDataException"/> for anything else or a damaged file.</summary>
    /// <param name="requireChecksum">Refuse a file without the digest chunk (the cache's own files always have one).</param>
    public static WavData Decode(ReadOnlySpan<byte> bytes, bool requireChecksum = false)
    {
        // The length test comes first because HasTag reads four bytes without checking that they
        // exist.
        if (bytes.Length < 12 || !HasTag(bytes, 0, "RIFF") || !HasTag(bytes, 8, "WAVE"))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }
        int channels = 0, sampleRate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        ReadOnlySpan<byte> digest = default;
        int at = 12;
        // Fewer than 8 bytes left cannot hold a chunk head, so such a remainder is ignored.
        while (at + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            // The sum is done in long, since a size near int.MaxValue would overflow an int and
            // slip past the test.
            if (size < 0 || (long)at + 8 + size > bytes.Length) throw new InvalidDataException("chunk runs past the end of the file");
            var body = bytes.Slice(at + 8, size);
            if (HasTag(bytes, at, "fmt "))
            {
                // Format 1 is plain PCM; 16 bytes are needed because the bit depth sits at offset
                // 14.
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (HasTag(bytes, at, "data"))
            {
                data = body;
                haveData = true;
            }
            else if (HasTag(bytes, at, "zsum"))
            {
                digest = body;
            }
            // Chunks are padded to an even length: a body of 5 bytes moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        // Rejecting other channel counts here also keeps the remainder below from dividing by zero
        // when no format chunk was found.
        if (bits != 16 || channels is not (1 or 2) || sampleRate <= 0) throw new InvalidDataException("not 16-bit mono or stereo PCM");
        // A frame is 2 bytes per channel, so stereo data must be a multiple of 4 bytes.
        if (!haveData || data.Length % (2 * channels) != 0) throw new InvalidDataException("missing or partial sample data");
        if (requireChecksum && digest.IsEmpty) throw new InvalidDataException("checksum missing");
        // A digest that is present is checked even when none was required.
        if (!digest.IsEmpty && !digest.SequenceEqual(Digest(data))) throw new InvalidDataException("sample data does not match its checksum");

        var samples = new short[data.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        }
        return new WavData(samples, channels, sampleRate);
    }

    private static byte[] Digest(ReadOnlySpan<byte> data) => Sha256.HashData(data)[..DigestBytes];

    /// <summary>
    /// Checks a WAV file on disk as <see cref="Decode"/> would (16-bit PCM, whole, its digest right) while reading
    /// it a piece at a time, so a long file is checked without being held; returns its format and frame count.
    /// </summary>
    public static (int Channels, int SampleRate, int Frames) Check(string path, bool requireChecksum = false)
    {
        // Other readers may open the file meanwhile, but the sharing mode does not admit writers.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        Span<byte> head = stackalloc byte[12];
        file.ReadExactly(head);
        if (!HasTag(head, 0, "RIFF") || !HasTag(head, 8, "WAVE")) throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, sampleRate = 0, bits = 0;
        // -1 means no data chunk was seen, which differs from an empty one of 0 bytes.
        long dataBytes = -1;
        byte[]? digest = null;
        byte[]? stored = null;
        Span<byte> chunk = stackalloc byte[8];
        var buffer = new byte[1 << 16];
        while (file.Length - file.Position >= 8)
        {
            file.ReadExactly(chunk);
            // Widened to long so that adding it to the file position cannot overflow.
            long size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            if (size < 0 || file.Position + size > file.Length) throw new InvalidDataException("chunk runs past the end of the file");
            if (HasTag(chunk, 0, "fmt "))
            {
                if (size < 16) throw new InvalidDataException("not PCM");
                var body = new byte[size];
                file.ReadExactly(body);
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(14));
            }
            else if (HasTag(chunk, 0, "data"))
            {
                dataBytes = size;
                var hash = new Sha256();
                for (var left = size; left > 0;)
                {
                    // Read may return fewer bytes than asked, so the loop counts down what really
                    // came; zero means the file ended early.
                    var n = file.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                    if (n <= 0) throw new InvalidDataException("missing or partial sample data");
                    hash.Append(buffer.AsSpan(0, n));
                    left -= n;
                }

                digest = hash.Finish()[..DigestBytes];
            }
            else if (HasTag(chunk, 0, "zsum"))
            {
                stored = new byte[size];
                file.ReadExactly(stored);
            }
            else
            {
                file.Seek(size, SeekOrigin.Current);
            }

            // The pad byte is skipped only if it is there, so a file may end right after an odd
            // chunk.
            if ((size & 1) == 1 && file.Position < file.Length) file.Seek(1, SeekOrigin.Current);
        }

        if (bits != 16 || channels is not (1 or 2) || sampleRate <= 0) throw new InvalidDataException("not 16-bit mono or stereo PCM");
        if (dataBytes < 0 || dataBytes % (2 * channels) != 0) throw new InvalidDataException("missing or partial sample data");
        if (requireChecksum && stored is null) throw new InvalidDataException("checksum missing");
        // A digest has been worked out by now, because a missing data chunk was refused above.
        if (stored is not null && !stored.AsSpan().SequenceEqual(digest)) throw new InvalidDataException("sample data does not match its checksum");
        // For stereo, 176400 bytes give 44100 frames.
        return (channels, sampleRate, (int)(dataBytes / (2 * channels)));
    }

    // The RIFF and format chunks and the data chunk's head: 16-bit PCM; fileBytes counts every byte of the file.
    private static void WriteHeader(Span<byte> head, int channels, int sampleRate, int dataBytes, int fileBytes)
    {
        WriteTag(head, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], fileBytes - 8);
        WriteTag(head, 8, "WAVE");
        WriteTag(head, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(head[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(head[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(head[24..], sampleRate);
        // Bytes per second, 176400 for 44100 Hz stereo; the next field is the bytes per frame, 4
        // for stereo.
        BinaryPrimitives.WriteInt32LittleEndian(head[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(head[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(head[34..], 16);
        WriteTag(head, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(head[40..], dataBytes);
    }

    private static void WriteTag(Span<byte> span, int at, string tag)
    {
        // Takes exactly four ASCII characters, which is why "fmt " carries its trailing space.
        for (int i = 0; i < 4; i++) span[at + i] = (byte)tag[i];
    }

    private static bool HasTag(ReadOnlySpan<byte> span, int at, string tag)
    {
        // The caller must make sure that four bytes exist from this position on.
        for (int i = 0; i < 4; i++)
        {
            if (span[at + i] != (byte)tag[i]) return false;
        }
        return true;
    }
}
