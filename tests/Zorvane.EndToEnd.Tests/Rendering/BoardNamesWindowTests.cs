using System.Net.Http.Json;
using System.Text.Json;
using Zorvane.EndToEnd.Tests.Support;
using Zorvane.ScoreService;

namespace Zorvane.EndToEnd.Tests.Rendering;

/// <summary>
/// Player names of other alphabets on RANKS in the real window, against the real score service: the game's screen
/// tour presses RANKS and saves what the window shows. A Cyrillic name must not draw as the placeholders it would
/// fall back to without its letters, and a name of letters the font lacks must draw exactly as placeholders do.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardNamesWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("zorvane-e2e-names-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    // Rows 4 to 7 share one background; the first three wear the medal colours.
    private static readonly (string First, string Last)[] Players =
    [
        ("Ana", "One"), ("Ben", "Two"), ("Cai", "Three"),
        ("Дмитрий", "Иванов"), ("\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD", "\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD"),
        ("李", "小龍"), ("\uFFFD", "\uFFFD\uFFFD"),
    ];

    [WindowFact]
    public async Task Ranks_draws_cyrillic_letters_and_a_placeholder_for_letters_the_font_lacks()
    {
        await using var service = await ScoreServiceHost.StartAsync(new ScoreServiceOptions { DataDirectory = Path.Combine(temp, "service"), Urls = "http://127.0.0.1:0" });
        using var http = new HttpClient { BaseAddress = service.BaseAddress };
        for (var i = 0; i < Players.Length; i++)
        {
            await UploadAsync(http, Players[i].First, Players[i].Last, 1_000_000 - i * 1000, i);
        }

        var shots = Path.Combine(temp, "tour");
        var run = GameProcess.Run(["--tour", shots, "--scene", "MainMenu", "--data-dir", Path.Combine(temp, "data")],
            TestDisplay.Env(("ZORVANE_ScoreService__BaseAddress", service.BaseAddress.ToString())), timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var ranks = Png.Decode(File.ReadAllBytes(Directory.GetFiles(shots, "*-ranks.png").Single()));
        Assert.Equal((540, 960), (ranks.Width, ranks.Height));

        var cyrillic = NameCell(ranks, 4);
        Assert.True(Ink(cyrillic) > 300, "the Cyrillic name drew nothing");
        var fromPlaceholders = Differing(cyrillic, NameCell(ranks, 5));
        Assert.True(fromPlaceholders > 1000, $"the Cyrillic name differs from thirteen placeholders in only {fromPlaceholders} pixel values");
        // The rows lie a fraction of a pixel apart from their neighbours' grid: the same letters differ only at their edges.
        var cjk = NameCell(ranks, 6);
        Assert.True(Ink(cjk) > 100, "the placeholders drew nothing");
        var fromItsPlaceholders = Differing(cjk, NameCell(ranks, 7));
        Assert.True(fromItsPlaceholders < fromPlaceholders / 10, $"李 小龍 differs from three placeholders in {fromItsPlaceholders} pixel values");
    }

    private static async Task UploadAsync(HttpClient http, string first, string last, int score, int n)
    {
        using var login = await http.PostAsJsonAsync("social/login", new
        {
            email = $"p{n}@example.test",
            password = "a good password",
            first_name = first,
            last_name = last,
            permissions = new[] { "public_profile", "email", "user_friends" },
        });
        login.EnsureSuccessStatusCode();
        using var answer = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        var id = answer.RootElement.GetProperty("user_id").GetString()!;
        var token = answer.RootElement.GetProperty("access_token").GetString()!;
        using var upload = new HttpRequestMessage(HttpMethod.Get,
            $"Zorvane.php?f=iU&FBID={id}&Name={Uri.EscapeDataString(first + " " + last)}&Score={score}&Level=9");
        upload.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var uploaded = await http.SendAsync(upload);
        Assert.Equal("OK", await uploaded.Content.ReadAsStringAsync());
    }

    // The name column of a board row at 540x960 (row 1 centred at y 328, rows 38 apart), as RGB values.
    private static byte[] NameCell(PngImage image, int row)
    {
        const int left = 120, right = 335, half = 13;
        var centre = 328 + 38 * (row - 1);
        var cell = new List<byte>();
        for (var y = centre - half; y <= centre + half; y++)
        {
            for (var x = left; x < right; x++)
            {
                var i = (y * image.Width + x) * 4;
                cell.Add(image.Rgba[i]);
                cell.Add(image.Rgba[i + 1]);
                cell.Add(image.Rgba[i + 2]);
            }
        }

        return [.. cell];
    }

    private static int Differing(byte[] a, byte[] b) => a.Where((value, i) => Math.Abs(value - b[i]) > 40).Count();

    // Values well away from the cell's commonest one (the row's background).
    private static int Ink(byte[] cell)
    {
        var background = cell.GroupBy(v => v).MaxBy(g => g.Count())!.Key;
        return cell.Count(v => Math.Abs(v - background) > 60);
    }
}
