/*
 * Checks what a preferences store leaves on disk, by writing through one store and reading through
 * another opened on the same path. Values must come back exactly, the text layout must match
 * character for character, and neither a leftover temporary file nor a failed write may lose a
 * saved value. Changes reach the disk in three ways here: by disposing the store, by Flush, or by
 * EndFrame followed by WaitForWrites. Where a test is about one of the last two, the first store
 * stays open while the second reads, so disposal can't be what wrote the file.
 */
using System.Text;

namespace Zorvane.Engine.Tests.Storage;

public sealed class PreferencesFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's file or log.
    /// </summary>
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The rows aim at the file's own syntax: tabs and line breaks separate fields and records,
    /// backslashes start escapes, and the last row imitates a whole record and the closing line. A
    /// lone surrogate has no UTF-8 form, so it survives only if it is written as an escape.
    /// </summary>
    public static TheoryData<string, string> TrickyTexts => new()
    {
        { "Plain", "VUDAZAZE ZEZAR" },
        { "", "empty key" },
        { "tab\tin key", "tab\tin value" },
        { "line\nbreaks\r\n", "a\nb\rc\r\n" },
        { @"back\slash\t\n\\", @"\u0041 \ end\" },
        { "Ünïcödé ключ 鍵", "Zeïchen — “quoted” 🎮" },
        { "control\u0001\u001f\u007f\u0085", "\0nul" },
        { "lone \ud800 high", "lone \udc00 low, then pair \ud83c\udfae" },
        { "   spaced   ", "  " },
        { "int\tKey\t1", "end\t0" },
    };

    [Theory]
    [MemberData(nameof(TrickyTexts))]
    public void TrickyKeysAndTextsComeBackExactly(string key, string value)
    {
        using (var store = folder.Open())
        {
            store.SetString(key, value);
            // A second record whose key holds the same awkward text shows that neither record
            // spills into its neighbour.
            store.SetInt(key + "#", 7);
        }

        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetString(key, "missing"));
        Assert.Equal(7, reopened.GetInt(key + "#"));
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// The last row is 2^24 + 1, which a float can't hold: the literal itself is already 16777216,
    /// and that is what must come back.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(16777217f)]
    public void FloatsComeBackBitForBit(float value)
    {
        AssertFloatRoundTrip(value);
        // Negating 0 gives -0, which equals 0 under == and differs only in its sign bit, hence the
        // comparison of bits.
        AssertFloatRoundTrip(-value);
    }

    private void AssertFloatRoundTrip(float value)
    {
        using (var store = folder.Open())
        {
            store.SetFloat("SFXVolume", value);
        }

        using var reopened = folder.Open();
        // The default 42 is none of the tested values, so a lost key can't pass for a good read.
        var read = reopened.GetFloat("SFXVolume", 42f);

        // Every NaN is written as "NaN"; its sign and payload carry no meaning for a setting.
        if (float.IsNaN(value))
        {
            Assert.True(float.IsNaN(read));
        }
        else
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void IntsComeBack(int value)
    {
        using (var store = folder.Open())
        {
            store.SetInt("Coins", value);
        }

        using var reopened = folder.Open();
        Assert.Equal(value, reopened.GetInt("Coins", 42));
    }

    /// <summary>
    /// Pins the exact text. The closing line counts the records, here 4, and Note comes before
    /// SoundsBought although it was set later. The tab inside a value is written as a backslash and
    /// a t, which keeps the record on one line with its fields intact.
    /// </summary>
    [Fact]
    public void FileIsOneReadableLinePerKey()
    {
        using (var store = folder.Open())
        {
            store.SetInt("Coins", 120);
            store.SetFloat("MusicVolume", 0.75f);
            store.SetString("SoundsBought", "ORIGINAL RETRO");
            store.SetString("Note", "a\tb");
        }

        Assert.Equal(
            "zorvane-preferences\t1\n" +
            "int\tCoins\t120\n" +
            "float\tMusicVolume\t0.75\n" +
            "text\tNote\ta\\tb\n" +
            "text\tSoundsBought\tORIGINAL RETRO\n" +
            "end\t4\n",
            File.ReadAllText(folder.FilePath, Encoding.UTF8));
    }

    [Fact]
    public void DeletionsReachTheFile()
    {
        using (var store = folder.Open())
        {
            store.SetInt("Points", 1);
            store.SetInt("Stage", 2);
            // Gets Points into the file first. Without this the key might never have been written,
            // and its absence would prove nothing.
            store.Flush();
            store.DeleteKey("Points");
        }

        using var reopened = folder.Open();
        Assert.Equal(["Stage"], reopened.Keys);
    }

    [Fact]
    public void EndFrameHandsChangesToTheWriterWithoutFlush()
    {
        using var store = folder.Open();
        store.SetInt("Coins", 9);
        store.EndFrame();
        // The write may still be running when EndFrame returns, so the test waits before it reads.
        // Ten seconds is only the upper limit.
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(10)));

        using var reader = folder.Open();
        Assert.Equal(9, reader.GetInt("Coins"));
    }

    [Fact]
    public void FlushWritesWhatNoFrameHandedOver()
    {
        using var store = folder.Open();
        store.SetString("Sound", "ORIGINAL");
        store.Flush();

        using var reader = folder.Open();
        Assert.Equal("ORIGINAL", reader.GetString("Sound"));
    }

    [Fact]
    public void FrameWithoutChangesWritesAndAllocatesNothing()
    {
        using var store = folder.Open();
        // One call before the measurement keeps first-call costs out of the count.
        store.EndFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            store.GetInt("Coins");
            store.EndFrame();
        }

        // The counter covers this thread only, so allocations on other threads don't disturb it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        store.Flush();
        // A flush with nothing changed must not create the file either.
        Assert.False(File.Exists(folder.FilePath));
    }

    [Fact]
    public void LeftoverTemporaryFileIsRemovedAndTheStoreStillLoads()
    {
        using (var store = folder.Open())
        {
            store.SetInt("Coins", 3);
        }

        // The text stops in the middle of a key, as a write cut short would. Opening must take 3
        // from the main file and delete this one.
        File.WriteAllText(folder.FilePath + ".tmp", "zorvane-preferences\t1\nint\tCo");

        using var reopened = folder.Open();
        Assert.Equal(3, reopened.GetInt("Coins"));
        Assert.Empty(folder.OtherFiles());
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void EditorLeftoversAreAccepted()
    {
        // The byte order mark must not count as part of the header, nor the carriage return as
        // part of the last field, where "5\r" would have to be read as 5.
        File.WriteAllText(folder.FilePath, "\uFEFFzorvane-preferences\t1\r\nint\tCoins\t5\r\nend\t1\r\n");

        using var store = folder.Open();
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void FailedWriteIsLoggedDoesNotHangFlushAndIsRetriedOnTheNextFlush()
    {
        // A folder where the temporary file should go makes every write fail.
        var blocker = Directory.CreateDirectory(folder.FilePath + ".tmp");
        using var store = folder.Open();
        store.SetInt("Coins", 4);
        store.Flush();

        // Reaching this line shows that Flush returned although the write failed, and one failure
        // gives one error.
        Assert.Single(folder.Errors);
        Assert.False(File.Exists(folder.FilePath));

        blocker.Delete();
        // Nothing is set again before this flush, so the 4 read below comes from the change the
        // store kept after the failure.
        store.Flush();

        using var reader = folder.Open();
        Assert.Equal(4, reader.GetInt("Coins"));
    }
}
