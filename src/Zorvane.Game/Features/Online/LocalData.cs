using System.Collections;
using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Online;

/// <summary>
/// The profile panel of the main menu: picture, name, a greeting, the stored bests, the log-in and
/// log-out buttons; it fetches the player's own record and reconciles the stored bests with it.
/// Players younger than 13 see "Player" with the default picture and no account controls.
/// </summary>
public sealed class LocalData : Behaviour
{
    public const int MinimumAge = 13;
    public const string PlayerName = "Player";
    public const string NoDetailsText = "Check Your Internet Connection";

    private static LocalData? current;

    public Label? highscoreText;
    public Label? bestLevelText;
    public GameObject? HighScore;
    public GameObject? BestLevel;
    // The record's own field name; the object's name stays reachable through GameObject.Name.
    public new Label? Name;
    public List<string> Greetings = ["Hello!", "Great Day!", "Nice Seeing You!", "Thank You!", "Hi!", "Kumusta?", "Maligayang Araw!", "Maraming Salamat!"];
    public Label? Greeting;
    public string FbName = "";
    public string FbID = "";
    public Button? login;
    public Button? login2;
    public Button? Friends;
    public Button? Global;
    public Label? status;
    public Image? picture;
    public LocalDataHighscoreBestLevel? local;
    public Button? logout;
    public GameObject? loadingInfo;

    /// <summary>The panel that started last, while it lives.</summary>
    public static LocalData? detail => current is { IsAlive: true } live ? live : null;

    public string url => OnlineServices.Current.Settings.ScorePrefix;

    /// <summary>Forgets the process-wide panel reference; only a fresh host or the test harness calls it.</summary>
    public static void ResetStatics() => current = null;

    protected override void Start()
    {
        current = this;
        if (FacebookManager.Instance is { AmILoggedIn: true })
        {
            SetText();
            return;
        }

        ShowLoggedOut();
    }

    /// <summary>The profile's own log-out button: the panel shows the logged-out state at once, not after the next visit.</summary>
    public void LogOut()
    {
        FacebookManager.Instance?.LogOut();
        ShowLoggedOut();
    }

    private void ShowLoggedOut()
    {
        HighScore?.SetActive(false);
        BestLevel?.SetActive(false);
        Name?.GameObject.SetActive(false);
        status?.GameObject.SetActive(false);
        loadingInfo?.SetActive(false);
        // The signed-in picture goes with the account; the default one stands in its place.
        if (picture is not null) picture.Sprite = SignInDetails.details?.DefaultPicture;
        SetInteractable(false);
        var young = PlayerPrefs.GetInt(PrefKeys.Age, 0) < MinimumAge;
        login?.GameObject.SetActive(!young);
        login2?.GameObject.SetActive(!young);
        if (young) SetText();
        logout?.GameObject.SetActive(false);
        SetGreetings();
    }

    public void SetText()
    {
        login?.GameObject.SetActive(false);
        var holder = SignInDetails.details;
        FbName = holder?.FbName ?? "";
        FbID = holder?.FbID ?? "";
        if (PlayerPrefs.GetInt(PrefKeys.Age, 0) >= MinimumAge)
        {
            if (FbName.Length == 0 && FbID.Length == 0)
            {
                if (status is not null)
                {
                    status.GameObject.SetActive(true);
                    status.Text = NoDetailsText;
                }

                HighScore?.SetActive(false);
                BestLevel?.SetActive(false);
                Name?.GameObject.SetActive(false);
                SetInteractable(false);
                return;
            }

            status?.GameObject.SetActive(false);
            if (picture is not null)
            {
                picture.Sprite = holder?.picture;
                picture.OverrideSprite = null;
            }

            if (Name is not null) Name.Text = FbName;
            ShowStoredValues();
            Name?.GameObject.SetActive(true);
            login?.GameObject.SetActive(false);
            login2?.GameObject.SetActive(false);
            logout?.GameObject.SetActive(true);
            SetInteractable(true);
            SetGreetings();
            return;
        }

        if (Name is not null)
        {
            Name.Text = PlayerName;
            Name.GameObject.SetActive(true);
        }

        Friends?.GameObject.SetActive(false);
        Global?.GameObject.SetActive(false);
        if (picture is not null)
        {
            picture.OverrideSprite = holder?.DefaultPicture;
            picture.GameObject.SetActive(true);
        }

        ShowStoredValues();
    }

    public void SetGreetings()
    {
        if (Greeting is null || Greetings.Count == 0) return;
        Greeting.Text = Greetings[RandomStreams.Current.Effects.Range(0, Greetings.Count)];
    }

    public void GetLocalData()
    {
        if (FbID.Length > 0) StartCoroutine(nameof(LocalDataGet));
    }

    private IEnumerator LocalDataGet()
    {
        yield return ScoreUpload.AddressKnown();
        var request = ScoreUpload.Send(this, ScoreUrls.Own(url, FbID));
        yield return request;
        if (!ScoreUpload.Failed(request))
        {
            // Not JSON: the routine ends here and the panel stays as it was.
            if (!ScoreJson.TryParseOwnRecord(request.Text, out var record)) yield break;
            local = record;
        }

        if (local is { } known)
        {
            Reconcile(known.HIGHSCORE, PrefKeys.HighScore);
            Reconcile(known.BESTLEVEL, PrefKeys.BestStage);
        }

        loadingInfo?.SetActive(false);
        SetText();
    }

    // A higher stored best is this account's own only when it was the last to log out here; then it
    // goes up to the service, otherwise it belongs to another account and is dropped.
    private void Reconcile(int serviceValue, string key)
    {
        var stored = StoredValues.GetInt(key);
        if (stored > serviceValue)
        {
            if (PlayerPrefs.GetString(PrefKeys.LastFbId, "") == FbID) SignInDetails.details?.GoInsertUpdateScores();
            else PlayerPrefs.SetInt(key, 0);
        }
        else
        {
            PlayerPrefs.SetInt(key, serviceValue);
        }
    }

    public void Login()
    {
        loadingInfo?.SetActive(true);
        login?.GameObject.SetActive(false);
        FacebookManager.Instance?.LogIn(true);
    }

    public void Refresh()
    {
        FacebookManager.Instance?.RequestUserInfo();
        Start();
    }

    private void ShowStoredValues()
    {
        if (highscoreText is not null) highscoreText.Text = StoredValues.GetInt(PrefKeys.HighScore).ToString(CultureInfo.InvariantCulture);
        if (bestLevelText is not null) bestLevelText.Text = StoredValues.GetInt(PrefKeys.BestStage).ToString(CultureInfo.InvariantCulture);
        HighScore?.SetActive(true);
        BestLevel?.SetActive(true);
    }

    private void SetInteractable(bool value)
    {
        if (Friends is not null) Friends.Interactable = value;
        if (Global is not null) Global.Interactable = value;
    }
}
