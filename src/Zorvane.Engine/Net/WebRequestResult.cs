namespace Zorvane.Engine.Net;

public enum WebRequestResult
{
    InProgress,

    /// <summary>The body arrived with a status below 400.</summary>
    Success,

    /// <summary>No answer: no connection, name not resolved, connection lost, aborted, bad address.</summary>
    NetworkError,

    /// <summary>The server answered with a status of 400 or above.</summary>
    HttpError,
}
