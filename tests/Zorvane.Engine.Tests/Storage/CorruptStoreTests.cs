/*
 * Opens preference files that are damaged in many ways and checks that each is moved aside byte
 * for byte, logged as one error and replaced by an empty store. Most cases in BadFiles are the
 * Valid text with a single change, so a failing case points to the rule of the format that was not
 * enforced.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace Zorvane.Engine.Tests.Storage;

public sealed class CorruptStoreTests : IDisposable
{
    /// <summary>
    /// A header with the version, one line of kind, key and value per entry, and an end line with
    /// the number of entries, all split by tabs. The final line break is part of the format too.
    /// </summary>
    private const string Valid = "zorvane-preferences\t1\nint\tCoins\t120\ntext\tSound\tORIGINAL\nend\t2\n";

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The changes are small on purpose: the bad number ends in a letter O, and 2147483648 is one
    /// above the largest int. The invalid UTF-8 case swaps the last three letters of the value for
    /// two bytes that form no character, and keeps the end line and its count correct, so that only
    /// the encoding is wrong.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "cut inside a line", Bytes(Valid[..30]) },
        { "cut after a whole line", Bytes(Valid[..(Valid.IndexOf("text", StringComparison.Ordinal))]) },
        { "cut before the last line break", Bytes(Valid[..^1]) },
        { "garbage bytes", [0xff, 0xfe, 0x00, 0x13, 0x37, 0x80, 0x0a] },
        { "text of another program", Bytes("{\"Coins\": 120}\n") },
        { "newer version", Bytes(Valid.Replace("\t1\n", "\t2\n", StringComparison.Ordinal)) },
        { "wrong kind word", Bytes(Valid.Replace("int\t", "double\t", StringComparison.Ordinal)) },
        { "bad number", Bytes(Valid.Replace("120", "12O", StringComparison.Ordinal)) },
        { "number too large", Bytes(Valid.Replace("120", "2147483648", StringComparison.Ordinal)) },
        { "float with a comma", Bytes(Valid.Replace("int\tCoins\t120", "float\tCoins\t1,5", StringComparison.Ordinal)) },
        { "number with spaces", Bytes(Valid.Replace("120", " 120", StringComparison.Ordinal)) },
        { "bad escape", Bytes(Valid.Replace("ORIGINAL", @"ORIG\qINAL", StringComparison.Ordinal)) },
        { "short unicode escape", Bytes(Valid.Replace("ORIGINAL", @"ORIGINAL\u12", StringComparison.Ordinal)) },
        { "escape at the end", Bytes(Valid.Replace("ORIGINAL", @"ORIGINAL\", StringComparison.Ordinal)) },
        { "two fields", Bytes(Valid.Replace("\tORIGINAL", string.Empty, StringComparison.Ordinal)) },
        { "four fields", Bytes(Valid.Replace("ORIGINAL", "ORIGINAL\tX", StringComparison.Ordinal)) },
        { "repeated key", Bytes(Valid.Replace("text\tSound", "text\tCoins", StringComparison.Ordinal)) },
        { "wrong count", Bytes(Valid.Replace("end\t2", "end\t3", StringComparison.Ordinal)) },
        { "lines after the end", Bytes(Valid + "int\tMore\t1\n") },
        { "invalid UTF-8 in a value", [.. Bytes(Valid[..^10]), 0xc3, 0x28, .. Bytes("\nend\t2\n")] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableStoreIsMovedAsideLoggedAndStartsEmpty(string name, byte[] content)
    {
        File.WriteAllBytes(folder.FilePath, content);

        // The block closes the store before the checks, so the new value is on disk when the file
        // is opened again.
        using (var store = folder.Open())
        {
            Assert.Empty(store.Keys);
            store.SetInt("Coins", 1);
        }

        var aside = Path.Combine(folder.Path, "preferences.txt.corrupt-20260102-030405");
        Assert.True(File.Exists(aside), $"{name}: not moved aside");
        // The content must survive untouched, so that whatever can still be read from it is not
        // lost.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(folder.Errors);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);

        // Cleared so that the last check sees only errors from the second opening.
        folder.Log.Clear();
        using var reopened = folder.Open();
        Assert.Equal(1, reopened.GetInt("Coins"));
        Assert.Empty(folder.Log.AtLevel(LogLevel.Error));
    }

    [Fact]
    public void SecondCorruptStoreInTheSameSecondGetsItsOwnName()
    {
        // Both openings get the same time stamp, so the second file needs the suffix -2 to avoid
        // overwriting the first.
        foreach (var garbage in new[] { "first", "second" })
        {
            File.WriteAllText(folder.FilePath, garbage);
            folder.Open().Dispose();
        }

        Assert.Equal(
            ["preferences.txt.corrupt-20260102-030405", "preferences.txt.corrupt-20260102-030405-2"],
            folder.OtherFiles());
        Assert.Equal("second", File.ReadAllText(Path.Combine(folder.Path, "preferences.txt.corrupt-20260102-030405-2")));
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
