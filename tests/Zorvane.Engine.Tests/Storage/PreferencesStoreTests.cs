/*
 * Checks the rules for keys and kinds on an in-memory store, so no file takes part. A key holds
 * one value of one kind: reading it as another kind gives the caller's default instead of a
 * conversion, and setting it as another kind replaces it. Put writes a known value for a given
 * Kind, and the tests then ask all three getters about the same key.
 */
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    public enum Kind
    {
        Int,
        Float,
        Text,
    }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.Text)]
    public void MissingKeyGivesTheCallersDefaultOrTheKindsZero(Kind kind)
    {
        using var store = PreferencesStore.InMemory();
        Assert.False(store.HasKey("ResumeHealth"));
        switch (kind)
        {
            case Kind.Int:
                Assert.Equal(3, store.GetInt("ResumeHealth", 3));
                // Gives 0 and not 3, so the default passed to the read before was not stored under
                // the key.
                Assert.Equal(0, store.GetInt("ResumeHealth"));
                break;
            case Kind.Float:
                Assert.Equal(5f, store.GetFloat("ResumeHealth", 5f));
                Assert.Equal(0f, store.GetFloat("ResumeHealth"));
                break;
            default:
                Assert.Equal("ORIGINAL", store.GetString("ResumeHealth", "ORIGINAL"));
                // Missing text reads as an empty string, not as null.
                Assert.Equal(string.Empty, store.GetString("ResumeHealth"));
                break;
        }
    }

    // Each row stores the key as one kind; reading it as either other kind must give that read's default.
    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.Text)]
    public void ReadingAnotherKindGivesTheDefaultAndTheOwnKindTheValue(Kind stored)
    {
        using var store = PreferencesStore.InMemory();
        Put(store, "GameSound", stored);

        Assert.True(store.HasKey("GameSound"));
        // With a float stored, this read must give -1 and the text read "none"; only GetFloat may
        // see 2.5.
        Assert.Equal(stored == Kind.Int ? 2 : -1, store.GetInt("GameSound", -1));
        Assert.Equal(stored == Kind.Float ? 2.5f : -1f, store.GetFloat("GameSound", -1f));
        Assert.Equal(stored == Kind.Text ? "2" : "none", store.GetString("GameSound", "none"));
    }

    /// <summary>
    /// Across the rows each kind is once the old one and once the new one. An old value that stayed
    /// readable beside the new one would show up in its getter or as a second key.
    /// </summary>
    [Theory]
    [InlineData(Kind.Int, Kind.Float)]
    [InlineData(Kind.Float, Kind.Text)]
    [InlineData(Kind.Text, Kind.Int)]
    public void SettingAnotherKindReplacesTheKey(Kind first, Kind second)
    {
        using var store = PreferencesStore.InMemory();
        Put(store, "Key", first);
        Put(store, "Key", second);

        Assert.Single(store.Keys);
        Assert.Equal(second == Kind.Int ? 2 : -1, store.GetInt("Key", -1));
        Assert.Equal(second == Kind.Float ? 2.5f : -1f, store.GetFloat("Key", -1f));
        Assert.Equal(second == Kind.Text ? "2" : "none", store.GetString("Key", "none"));
    }

    [Fact]
    public void KeysMatchExactlyIncludingCase()
    {
        using var store = PreferencesStore.InMemory();
        store.SetInt("Coins", 5);

        Assert.False(store.HasKey("coins"));
        Assert.Equal(0, store.GetInt("coins"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllRemoveKeys()
    {
        using var store = PreferencesStore.InMemory();
        store.SetInt("Points", 1);
        store.SetInt("Stage", 2);
        store.SetString("Sound", "ORIGINAL");

        store.DeleteKey("Points");
        // Deleting a key that does not exist must pass without an exception.
        store.DeleteKey("NeverThere");
        // Sorted before comparing, so the test does not depend on the order in which Keys lists
        // them.
        Assert.Equal(["Sound", "Stage"], store.Keys.Order());

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("Sound"));
    }

    /// <summary>
    /// The values are close on purpose: the text "2" would parse to the int, and 2.5 would truncate
    /// to it. A getter that converted between these kinds would return 2 instead of its default and
    /// fail the test.
    /// </summary>
    private static void Put(PreferencesStore store, string key, Kind kind)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, 2); break;
            case Kind.Float: store.SetFloat(key, 2.5f); break;
            default: store.SetString(key, "2"); break;
        }
    }
}
