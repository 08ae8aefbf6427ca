using System.Text.Json;

namespace Zorvane.ScoreService.Tests.Infrastructure;

public static class BoardRows
{
    /// <summary>Rows as "ID NAME VALUE" in answer order, VALUE read from HIGHSCORE or BESTLEVEL.</summary>
    public static string[] Of(JsonElement answer, string valueKey)
    {
        Assert.Equal(JsonValueKind.Array, answer.ValueKind);
        return answer.EnumerateArray()
            .Select(row => $"{row.GetProperty("ID").GetString()} {row.GetProperty("NAME").GetString()} {row.GetProperty(valueKey).GetInt32()}")
            .ToArray();
    }

    public static string[] Ids(JsonElement answer) => answer.EnumerateArray().Select(row => row.GetProperty("ID").GetString()!).ToArray();
}
