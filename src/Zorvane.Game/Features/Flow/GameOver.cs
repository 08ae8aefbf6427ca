using System.Collections;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Core;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Ads;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Flow;

/// <summary>
/// The game over screen on "GameOverCanvas": set up once when the end sequence shows it. It keeps the device's high
/// score and best stage (a tie counts as a record), blinks the record labels, counts the run's score and stage up
/// from zero, and offers retry, exit and share.
/// </summary>
public sealed partial class GameOver : Behaviour
{
    public const string ObjectName = GlobalVariables.GameOverCanvasName;
    public const string HighScoreRecord = "HIGHSCORE!";
    public const string BestStageRecord = "BEST LEVEL!";
    public const string CountSound = EffectNames.GameOverScore;
    public const string MainMenuScene = SceneNames.MainMenu;
    public const float BlinkSeconds = 0.5f;
    public const float CountDelaySeconds = 1.1f;
    public const string NumberFormat = "0";

    public Label? scoreText;
    public Label? stageText;
    public Label? highScoreText;
    public Label? bestStageText;
    public Label? NewHighScore;
    public Label? NewbestStage;
    public int highscore;
    public int score;
    public int stage;
    public int bestStage;
    public double count;
    public float level;
    public float speed = 1f;
    public bool canCount;
    private bool countShown;
    public Canvas? PowerupActivation;
    public GameObject? Panel;
    public bool playing;
    public bool IsPlaying;
    public Button? Share;

    /// <summary>Names a daily run ("DAILY MAZE" or "PRACTICE" with its day); hidden after an ordinary run.</summary>
    public Label? ModeLabel;

    /// <summary>What the run was: an ordinary run, the day's counted daily attempt, or practice.</summary>
    public RunKind Kind { get; private set; }

    protected override void Start()
    {
        AdManager.Instance?.ShowBanner();
        GlobalVariables.Find()?.ClearSave();
        Share?.GameObject.SetActive(false);
        score = GlobalVariables.score;
        stage = GlobalVariables.stage + 1;
        Kind = DailyMaze.CurrentKind();
        var day = DailyMaze.RunDay();
        if (ModeLabel is not null)
        {
            ModeLabel.Text = DailyMaze.Caption(Kind, day);
            ModeLabel.GameObject.SetActive(Kind != RunKind.Normal);
        }

        if (Kind == RunKind.DailyPractice)
        {
            // Practice on a maze already played that day keeps no records and sends nothing.
            highscore = StoredValues.GetInt(PrefKeys.HighScore);
            bestStage = StoredValues.GetInt(PrefKeys.BestStage);
            StartCoroutine(nameof(Wait));
            highScoreText?.SetNumber(highscore, NumberFormat);
            bestStageText?.SetNumber(bestStage, NumberFormat);
            return;
        }

        // The run's own result goes to the boards of its kind: the day's and week's boards, or the daily board.
        if (Kind == RunKind.DailyCounted && day is not null) FlowLinks.Current.ScoreUpload.UploadDailyAttempt(day, score, stage);
        else FlowLinks.Current.ScoreUpload.UploadRunResult(score, stage);

        highscore = PlayerPrefs.HasKey(PrefKeys.HighScore) ? StoredValues.GetInt(PrefKeys.HighScore) : score;
        bestStage = PlayerPrefs.HasKey(PrefKeys.BestStage) ? StoredValues.GetInt(PrefKeys.BestStage) : stage;

        if (score > highscore) highscore = score;
        if (score >= highscore)
        {
            PlayerPrefs.SetInt(PrefKeys.HighScore, score);
            StartCoroutine(nameof(BlinkHighScore));
        }

        if (stage > bestStage) bestStage = stage;
        if (stage >= bestStage)
        {
            PlayerPrefs.SetInt(PrefKeys.BestStage, stage);
            StartCoroutine(nameof(BlinkBestStage));
        }

        StartCoroutine(nameof(Wait));
        highScoreText?.SetNumber(highscore, NumberFormat);
        bestStageText?.SetNumber(bestStage, NumberFormat);
    }

    private IEnumerator BlinkHighScore() => Blink(NewHighScore, HighScoreRecord);

    private IEnumerator BlinkBestStage() => Blink(NewbestStage, BestStageRecord);

    private IEnumerator Blink(Label? label, string text)
    {
        if (!IsPlaying)
        {
            scoreText?.GameObject.GetComponent<AudioSource>()?.Play();
            IsPlaying = true;
        }

        Share?.GameObject.SetActive(true);
        FlowLinks.Current.ScoreUpload.GoInsertUpdateScores();
        if (label is not null) label.Text = text;
        label?.GameObject.SetActive(true);
        var half = new WaitForSecondsRealtime(BlinkSeconds);
        while (true)
        {
            yield return half;
            label?.GameObject.SetActive(false);
            yield return half;
            label?.GameObject.SetActive(true);
        }
    }

    private IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(CountDelaySeconds);
        canCount = true;
    }

    protected override void Update()
    {
        if (!canCount) return;
        var frame = Time.DeltaTime;
        if (count != score)
        {
            count += speed * frame * score;
            if (count > score) count = score;
            if (!playing)
            {
                AudioManager.instance?.Play(CountSound);
                playing = true;
            }
        }

        if (count == score)
        {
            AudioManager.instance?.Stop(CountSound);
            playing = false;
        }

        scoreText?.SetNumber(Math.Round(count, MidpointRounding.AwayFromZero), NumberFormat);

        if (level != stage)
        {
            level += speed * frame * stage;
            if (level > stage) level = stage;
        }

        stageText?.SetNumber(MathF.Round(level, MidpointRounding.AwayFromZero), NumberFormat);
        if (!countShown && count == score && level == stage)
        {
            // Once, as the count-up settles: what the player reads, for the log and for tests in a window.
            countShown = true;
            Log.Info($"game over shows score {scoreText?.Text ?? ""}, level {stageText?.Text ?? ""}");
        }
    }

    public void Retry()
    {
        AudioManager.instance?.Stop(CountSound);
        PowerupActivation?.GameObject.SetActive(true);
        AdManager.Instance?.ShowInterstitial();
        Panel?.SetActive(false);
        PowerupActivation?.GameObject.GetComponent<Animator>()?.SetTrigger(PanelAnimations.Go);
    }

    public void Exit()
    {
        AudioManager.instance?.Stop(CountSound);
        AdManager.Instance?.ShowInterstitial();
        Scenes.LoadScene(MainMenuScene);
    }
}
