namespace Zorvane.ScoreService.Storage;

/// <summary>The score database cannot be used; the message is one line and names the file or server.</summary>
public sealed class ScoreStoreException(string message, Exception? inner = null) : Exception(message, inner);
