namespace Zorvane.Engine.Social;

/// <summary>
/// What the player typed into the stand-in network's log-in dialog. A friendship needs both sides: each id in
/// <see cref="FriendIdsToAdd"/> is asked (or accepted, if that player asked first), and
/// <see cref="AcceptFriendRequests"/> accepts every request waiting for the player.
/// </summary>
public sealed record SocialLoginAnswer(
    string FirstName,
    string LastName,
    string Email,
    string Password,
    bool RefuseEmail = false,
    bool RefuseFriends = false,
    IReadOnlyList<string>? FriendIdsToAdd = null,
    bool AcceptFriendRequests = false);

/// <summary>
/// The stand-in network's own log-in dialog, drawn over the game. It runs on the main thread and
/// answers once: with what the player entered, or null when the player cancelled.
/// </summary>
public interface ISocialLoginPrompt
{
    void Show(IReadOnlyList<string> permissions, Action<SocialLoginAnswer?> answer);
}

/// <summary>No dialog can be shown (no window yet, a test without one): every log-in is a cancel.</summary>
public sealed class CancellingLoginPrompt : ISocialLoginPrompt
{
    public void Show(IReadOnlyList<string> permissions, Action<SocialLoginAnswer?> answer) => answer(null);
}
