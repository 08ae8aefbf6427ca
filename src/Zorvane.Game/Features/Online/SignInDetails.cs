using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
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

    public void SetData(string name, string id)
    {
        FbName = name;
        FbID = id;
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
        // A failed upload is silent; only one overtaken by a token renewal is sent again.
        yield return ScoreUpload.Upload(this, ScoreUrls.Upload(url, FbID, FbName, HighScore, BestLevel));
    }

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
