/*
 * Checks the generated account pictures, first from PictureGenerator directly and then through the
 * picture path of a running service. DecodeRgb reads the PNG on its own and uses BitwiseCrc32
 * instead of the encoder's checksum, so a mistake in the encoder cannot confirm itself. Because
 * the generator must give the same bytes for the same account and size, the service's answer can
 * be compared with a direct call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Text;
using Zorvane.ScoreService.Social;
using Zorvane.ScoreService.Tests.Infrastructure;

namespace Zorvane.ScoreService.Tests;

public sealed class PictureTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        // PngEncoder.Crc32 returns the value before the final inversion, so the test inverts it to
        // reach CBF43926, the known CRC-32 result for "123456789".
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32("123456789"u8) ^ 0xFFFFFFFFu);
    }

    /// <summary>
    /// 1 by 1 is the smallest picture, and 50 by 7 would expose swapped width and height.
    /// </summary>
    [Theory]
    [InlineData(128, 128)]
    [InlineData(1, 1)]
    [InlineData(50, 7)]
    public void Pictures_are_valid_png_of_the_asked_size_and_stable_per_account(int width, int height)
    {
        var png = PictureGenerator.Png("2231137775598679", width, height);

        var pixels = DecodeRgb(png, out var decodedWidth, out var decodedHeight);
        Assert.Equal((width, height), (decodedWidth, decodedHeight));
        Assert.Equal(width * height * 3, pixels.Length);
        Assert.Equal(png, PictureGenerator.Png("2231137775598679", width, height));
    }

    [Fact]
    public void Different_accounts_get_different_pictures()
    {
        // Hex text is used because a set compares byte arrays by reference and would count equal
        // pictures as different.
        var pictures = Enumerable.Range(0, 20).Select(i => Convert.ToHexString(PictureGenerator.Png("10000" + i, 32, 32))).ToHashSet();
        Assert.Equal(20, pictures.Count);
    }

    [Theory, BackendData(Backend.Sqlite), BackendData(Backend.Postgres)]
    public async Task The_picture_path_answers_a_png_and_checks_its_size(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var player = await service.LoginAsync();

        using var response = await service.GetAsync("social/me/picture?type=square&height=128&width=128", player.Token);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // The path says "me", so equality with the picture for player.Id also shows that the
        // account was taken from the token.
        Assert.Equal(PictureGenerator.Png(player.Id, 128, 128), await response.Content.ReadAsByteArrayAsync());

        foreach (var bad in new[] { "width=0", "height=513", "width=abc", "type=huge" })
        {
            using var refused = await service.GetAsync("social/me/picture?" + bad, player.Token);
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }
    }

    // An independent reader: checks the signature and every chunk's CRC, then inflates the unfiltered rows.
    private static byte[] DecodeRgb(byte[] png, out int width, out int height)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        (width, height) = (0, 0);
        using var idat = new MemoryStream();
        var at = 8;
        string type;
        do
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step
            // of 12 + length below. IHDR has 13 data bytes, so the position moves from 8 to 33.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            // The CRC covers the type and the data but not the length, so it starts at at + 4 and
            // spans length + 4 bytes.
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), BitwiseCrc32(png.AsSpan(at + 4, length + 4)));
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                // Eight bits per channel, colour type 2 (RGB), standard compression and filtering,
                // no interlacing. The row arithmetic below holds only for this layout.
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be spread over several IDAT chunks, so they are joined
                // before inflating.
                idat.Write(data);
            }

            at += 12 + length;
        }
        while (type != "IEND");

        // Nothing may follow the IEND chunk.
        Assert.Equal(png.Length, at);
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is one filter byte and three bytes per pixel; 50 by 7 gives 7 * 151 = 1057 bytes.
        Assert.Equal(height * (width * 3 + 1), rows.Length);
        var pixels = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is, so the copy below can take the bytes
            // without undoing a prediction.
            Assert.Equal(0, rows[y * (width * 3 + 1)]);
            Array.Copy(rows, y * (width * 3 + 1) + 1, pixels, y * width * 3, width * 3);
        }

        return pixels;
    }

    private static uint BitwiseCrc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // 0u - (crc & 1) is all ones when the lowest bit is set and zero otherwise, so the
                // polynomial is mixed in only for a set bit, without a branch.
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
            }
        }

        // Does the final inversion here, which PngEncoder.Crc32 leaves to its caller.
        return ~crc;
    }
}
