namespace Zorvane.Engine.Ads;

/// <summary>A birth date as the player entered it; kept as three numbers since unset parts are 0.</summary>
public readonly record struct AdBirthday(int Year, int Month, int Day);

/// <summary>What one ad load tells the network: keywords, birth date, child-directed tag and extras in the order added.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> keywords, AdBirthday? birthday, bool? childDirected, IReadOnlyList<KeyValuePair<string, string>> extras)
    {
        Keywords = keywords;
        Birthday = birthday;
        TagForChildDirectedTreatment = childDirected;
        Extras = extras;
    }

    public IReadOnlyList<string> Keywords { get; }
    public AdBirthday? Birthday { get; }

    /// <summary>Null when the request does not say.</summary>
    public bool? TagForChildDirectedTreatment { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; }

    public string? Extra(string key)
    {
        foreach (var pair in Extras)
        {
            if (pair.Key == key) return pair.Value;
        }

        return null;
    }

    public static AdRequestBuilder Builder() => new();
}

public sealed class AdRequestBuilder
{
    private readonly List<string> keywords = [];
    private readonly List<KeyValuePair<string, string>> extras = [];
    private AdBirthday? birthday;
    private bool? childDirected;

    public AdRequestBuilder AddKeyword(string keyword)
    {
        keywords.Add(keyword);
        return this;
    }

    public AdRequestBuilder SetBirthday(int year, int month, int day)
    {
        birthday = new AdBirthday(year, month, day);
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool childDirected)
    {
        this.childDirected = childDirected;
        return this;
    }

    /// <summary>Adds a key-value pair; a key added again keeps its place and takes the new value.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        var at = extras.FindIndex(p => p.Key == key);
        if (at >= 0) extras[at] = new(key, value);
        else extras.Add(new(key, value));
        return this;
    }

    public AdRequest Build() => new([.. keywords], birthday, childDirected, [.. extras]);
}
