using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zorvane.Engine.Social;

/// <summary>
/// The kept log-in on disk. The token is a secret: the file is created readable and writable by the
/// player alone, written through a temporary file so a crash never leaves half a token, and all file
/// work runs one operation at a time on a background task.
/// </summary>
internal sealed class SocialTokenFile(string path)
{
    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;

    public string Path { get; } = path;

    public Task<AccessToken?> LoadAsync() => Enqueue(Read);

    public Task SaveAsync(AccessToken token) => Enqueue(() =>
    {
        Write(token);
        return (AccessToken?)null;
    });

    public Task DeleteAsync() => Enqueue(() =>
    {
        try
        {
            File.Delete(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind, the token is refused by the network at the next start and dropped then.
        }

        return (AccessToken?)null;
    });

    private Task<AccessToken?> Enqueue(Func<AccessToken?> work)
    {
        lock (gate)
        {
            var next = tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            tail = next;
            return next;
        }
    }

    private AccessToken? Read()
    {
        try
        {
            if (!File.Exists(Path)) return null;
            return Parse(File.ReadAllText(Path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            // A damaged or unreadable file is no log-in; the player simply logs in again.
            return null;
        }
    }

    internal static AccessToken? Parse(string json)
    {
        if (JsonNode.Parse(json) is not JsonObject o) return null;
        var token = (string?)o["access_token"];
        var user = (string?)o["user_id"];
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(user)) return null;
        var expires = o["expires_at"]?.GetValue<DateTimeOffset>() ?? DateTimeOffset.MinValue;
        var permissions = o["permissions"] is JsonArray list ? list.Select(p => (string?)p ?? "").Where(p => p.Length > 0).ToArray() : [];
        var declined = o["declined"] is JsonArray d ? d.Select(p => (string?)p ?? "").Where(p => p.Length > 0).ToArray() : [];
        return new AccessToken(token, user, expires.UtcDateTime, permissions, declined);
    }

    private void Write(AccessToken token)
    {
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var json = new JsonObject
        {
            ["access_token"] = token.TokenString,
            ["user_id"] = token.UserId,
            ["expires_at"] = new DateTimeOffset(DateTime.SpecifyKind(token.ExpirationTime, DateTimeKind.Utc)),
            ["permissions"] = new JsonArray(token.Permissions.Select(p => (JsonNode?)JsonValue.Create(p)).ToArray()),
            ["declined"] = new JsonArray(token.DeclinedPermissions.Select(p => (JsonNode?)JsonValue.Create(p)).ToArray()),
        }.ToJsonString();

        var temporary = Path + ".tmp";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(json);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, Path, overwrite: true);
        // An older file kept by an earlier build may have wider rights; the rename keeps the new file's.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
