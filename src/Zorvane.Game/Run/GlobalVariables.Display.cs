using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Run;

// The labels count towards the true values one step per 0.1 real seconds; hints clear after 1.5 s.
public sealed partial class GlobalVariables
{
    public const float CountStepSeconds = 0.1f;
    public const float HintSeconds = 1.5f;

    // The count-ups under way, by the real time of each one's next step. Each ScoreUpdate or CoinUpdate starts one,
    // which adds one a step until its label reaches the value, so pickups taken one after another count up faster.
    // They were a routine each, and a routine is garbage every time one starts.
    private readonly List<double> scoreSteps = [];
    private readonly List<(double At, int Direction)> coinSteps = [];

    public void ScoreUpdate()
    {
        if (currentScore == score)
        {
            scoreText?.SetNumber(currentScore, NumberFormat);
            return;
        }

        if (StepScore()) scoreSteps.Add(Time.RealtimeSinceStartupAsDouble + CountStepSeconds);
    }

    public void CoinUpdate()
    {
        coins = Wallet.Balance;
        if (currentCoin == coins)
        {
            coinText?.SetNumber(currentCoin, NumberFormat);
            return;
        }

        var direction = currentCoin < coins ? 1 : -1;
        if (StepCoins(direction)) coinSteps.Add((Time.RealtimeSinceStartupAsDouble + CountStepSeconds, direction));
    }

    public void ScoreHintTextUpdate(string text, string coinHint)
    {
        if (scoreHinttext is not null) scoreHinttext.Text = text;
        if (coinHintText is not null) coinHintText.Text = coinHint;
        ScoreUpdate();
        StartCoroutine(nameof(ClearHints));
    }

    protected override void Update()
    {
        if (scoreSteps.Count == 0 && coinSteps.Count == 0) return;
        var now = Time.RealtimeSinceStartupAsDouble;
        for (var i = 0; i < scoreSteps.Count; i++)
        {
            if (now < scoreSteps[i]) continue;
            if (StepScore()) scoreSteps[i] = now + CountStepSeconds;
            else scoreSteps.RemoveAt(i--);
        }

        for (var i = 0; i < coinSteps.Count; i++)
        {
            var (at, direction) = coinSteps[i];
            if (now < at) continue;
            if (StepCoins(direction)) coinSteps[i] = (now + CountStepSeconds, direction);
            else coinSteps.RemoveAt(i--);
        }
    }

    // A count-up ends when its label is no longer below the value (or, counting down, above it), else it steps.
    private bool StepScore()
    {
        if (currentScore >= score) return false;
        currentScore += 1;
        scoreText?.SetNumber(currentScore, NumberFormat);
        return true;
    }

    private bool StepCoins(int direction)
    {
        if (direction > 0 ? currentCoin >= coins : currentCoin <= coins) return false;
        currentCoin += direction;
        coinText?.SetNumber(currentCoin, NumberFormat);
        return true;
    }

    private IEnumerator ClearHints()
    {
        yield return new WaitForSecondsRealtime(HintSeconds);
        if (scoreHinttext is not null) scoreHinttext.Text = ScoreCaption;
        if (coinHintText is not null) coinHintText.Text = "";
    }
}
