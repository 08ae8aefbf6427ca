/*
 * Defines the JSON rows for a high score, a best level or both; the keys come from the attributes,
 * so a C# property can be renamed without changing the JSON, but a key cannot.
 */
using System.Text.Json.Serialization;

namespace Zorvane.ScoreService.Scores;

// The game maps these by their upper-case keys.
internal sealed record HighscoreItem(
    [property: JsonPropertyName("ID")] string Id,
    [property: JsonPropertyName("NAME")] string Name,
    [property: JsonPropertyName("HIGHSCORE")] int HighScore);

internal sealed record BestLevelItem(
    [property: JsonPropertyName("ID")] string Id,
    [property: JsonPropertyName("NAME")] string Name,
    [property: JsonPropertyName("BESTLEVEL")] int BestLevel);

internal sealed record LocalDataHighscoreBestLevel(
    [property: JsonPropertyName("ID")] string Id,
    [property: JsonPropertyName("NAME")] string Name,
    [property: JsonPropertyName("BESTLEVEL")] int BestLevel,
    [property: JsonPropertyName("HIGHSCORE")] int HighScore);
