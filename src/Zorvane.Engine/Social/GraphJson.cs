/*
 * Turns JSON text into plain dictionaries, lists and scalar values: TryParseObject parses the text
 * and checks the root, then Convert walks the tree recursively. Malformed JSON and a root that is
 * not an object both come back as null.
 */
using System.Text.Json;

namespace Zorvane.Engine.Social;

/// <summary>Turns a Graph answer into the top-level dictionary the SDK hands over (text, numbers, booleans, lists, dictionaries).</summary>
internal static class GraphJson
{
    public static IReadOnlyDictionary<string, object?>? TryParseObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? (Dictionary<string, object?>)Convert(document.RootElement)! : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// ToDictionary and ToList build their results at once, so nothing still reads the JsonDocument
    /// when TryParseObject disposes it.
    /// </summary>
    private static object? Convert(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().ToDictionary(p => p.Name, p => Convert(p.Value), StringComparer.Ordinal),
        JsonValueKind.Array => element.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
