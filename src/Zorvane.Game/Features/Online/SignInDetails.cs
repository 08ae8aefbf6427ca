using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Net;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Social;
using Zorvane.Game.Core;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The signed-in details holder: one per process, surviving scene loads. Holds the account's name, id,
/// picture and friends id list, and runs the upload used everywhere but the leaderboard screen.
/// </summary>
public sealed class SignInDetails : Behaviour
{
    public const string PicturePath = "me/picture?type=square&height=128&width=128";
    private const int PictureSide = 128;

    private static SignInDetails? instance;

    public string FbName = "";
    public string FbID = "";
    public int HighScore;
    public int BestLevel;
    public Sprite? picture;
    public string friends = "";

    /// <summary>How often kept daily results are offered to the service again while any wait.</summary>
    public const float DailyRetrySeconds = 60f;

    private static readonly WaitForSecondsRealtime DailyRetryWait = new(DailyRetrySeconds);
    private bool sendingDaily;

    /// <summary>Editor-set picture used when no account picture is available.</summary>
    public Sprite? DefaultPicture;

    public static SignInDetails? details => instance is { IsAlive: true } live ? live : null;

    /// <summary>The request prefix; empty text while the service's address is unknown.</summary>
    public string url => OnlineServices.Current.Settings.ScorePrefix;

    /// <summary>Forgets the process-wide instance; only a fresh host or the test harness calls it.</summary>
    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        if (details is not null && details != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => StartCoroutine(nameof(RetryDailyResults));

    public void SetData(string name, string id)
    {
        FbName = name;
        FbID = id;
        SendDailyResults();
        OnlineServices.Current.Sdk.Api(PicturePath, GraphMethod.Get, FbGetPicture);
    }

    public void GetData(out string name, out string id)
    {
        name = FbName;
        id = FbID;
    }

    public void SetFriends(string friendsId) => friends = friendsId;

    public string GetFriendsId() => friends;

    public void Clear()
    {
        FbName = "";
        FbID = "";
    }

    public void GoInsertUpdateScores() => StartCoroutine(nameof(InsertUpdateScores));

    private IEnumerator InsertUpdateScores()
    {
        if (FbID.Length == 0 || FbName.Length == 0) yield break;
        HighScore = StoredValues.GetInt(PrefKeys.HighScore);
        BestLevel = StoredValues.GetInt(PrefKeys.BestStage);
        yield return ScoreUpload.AddressKnown();
        // A failed upload is silent; only one overtaken by a token renewal is sent again. The best run's record goes
        // with it, so the service can prove the values; one it does not take leaves the plain upload to carry them.
        var library = Engine.Core.GameHost.Require().FindSystem<Replay.RunRecorder>()?.Library;
        yield return RecordedUpload.Upload(this, ScoreUrls.Upload(url, FbID, FbName, HighScore, BestLevel), RecordedUpload.BestRecord(library, HighScore, BestLevel));
    }

    /// <summary>Sends one finished ordinary run's own result (iR); nothing while nobody is signed in.</summary>
    public void GoUploadRunResult(int score, int stage)
    {
        if (FbID.Length == 0 || FbName.Length == 0) return;
        StartCoroutine(UploadRunResult(FbID, FbName, score, stage));
    }

    /// <summary>Keeps the day's counted daily result for the signed-in account (or the next to sign in), then sends what waits.</summary>
    public void KeepDailyResult(string day, int score, int stage)
    {
        DailyResults.Keep(new DailyResult(day, score, stage, FbID));
        SendDailyResults();
    }

    /// <summary>Offers every kept daily result of the signed-in account to the service, unless that is under way already.</summary>
    public void SendDailyResults()
    {
        if (sendingDaily || FbID.Length == 0 || FbName.Length == 0 || DailyResults.Pending().Count == 0) return;
        StartCoroutine(DailyUploads());
    }

    private IEnumerator UploadRunResult(string id, string name, int score, int stage)
    {
        yield return ScoreUpload.AddressKnown();
        yield return ScoreUpload.Upload(this, ScoreUrls.Result(url, ScoreUrls.RunResult, id, name, score, stage));
    }

    // One at a time, oldest day first. The service's answer decides: taken (stored, or the day already held this
    // account's attempt) or refused as a bad request (a day it no longer takes) ends the wait; anything else (no
    // connection, the service down, the token refused) keeps the result for the next try.
    private IEnumerator DailyUploads()
    {
        sendingDaily = true;
        try
        {
            yield return ScoreUpload.AddressKnown();
            foreach (var result in DailyResults.Pending())
            {
                if (FbID.Length == 0 || FbName.Length == 0) yield break;
                if (result.Owner.Length > 0 && result.Owner != FbID) continue;
                var sent = new SentRequest();
                yield return ScoreUpload.Upload(this, ScoreUrls.Result(url, ScoreUrls.DailyAttempt, FbID, FbName, result.Score, result.Level, result.Day), sent);
                if (sent.Request is not { } answer) yield break;
                if (answer.Result == WebRequestResult.Success)
                {
                    DailyResults.Forget(result.Day);
                    Log.Info($"The daily result of {result.Day} was taken by the score service: {answer.Text.Trim()}");
                }
                else if (answer.StatusCode == BadRequest)
                {
                    DailyResults.Forget(result.Day);
                    Log.Warning($"The score service refused the daily result of {result.Day} (its day is over): it is dropped");
                }
                else
                {
                    yield break;
                }
            }
        }
        finally
        {
            sendingDaily = false;
        }
    }

    private IEnumerator RetryDailyResults()
    {
        while (true)
        {
            yield return DailyRetryWait;
            SendDailyResults();
        }
    }

    private const int BadRequest = 400;

    private void FbGetPicture(GraphResult result)
    {
        if (!IsAlive) return;
        picture = !result.HasError && result.Texture is { } texture ? CornerSprite(texture) : DefaultPicture;
        if (LocalData.detail is { } panel)
        {
            panel.SetText();
            panel.GetLocalData();
        }
    }

    private static Sprite CornerSprite(Texture2D texture)
    {
        var width = Math.Min(PictureSide, texture.Width);
        var height = Math.Min(PictureSide, texture.Height);
        // Texture rows run from the top, so the lower-left corner starts at the last rows.
        return new Sprite(texture, new RectInt(0, texture.Height - height, width, height), "FbPicture", 100f, Vector2.Zero);
    }
}
