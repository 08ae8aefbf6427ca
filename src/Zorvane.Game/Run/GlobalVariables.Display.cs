using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Game.Core;

namespace Zorvane.Game.Run;

// The labels count towards the true values one step per 0.1 real seconds; hints clear after 1.5 s.
public sealed partial class GlobalVariables
{
    public const float CountStepSeconds = 0.1f;
    public const float HintSeconds = 1.5f;

    private static readonly WaitForSecondsRealtime CountStep = new(CountStepSeconds);

    public void ScoreUpdate() => StartCoroutine(nameof(ScoreCountup));

    public void CoinUpdate()
    {
        coins = Wallet.Balance;
        StartCoroutine(nameof(CoinCountup));
    }

    public void ScoreHintTextUpdate(string text, string coinHint)
    {
        if (scoreHinttext is not null) scoreHinttext.Text = text;
        if (coinHintText is not null) coinHintText.Text = coinHint;
        ScoreUpdate();
        StartCoroutine(nameof(ClearHints));
    }

    private IEnumerator ScoreCountup()
    {
        if (currentScore == score)
        {
            scoreText?.SetNumber(currentScore, NumberFormat);
            yield break;
        }

        while (currentScore < score)
        {
            currentScore += 1;
            scoreText?.SetNumber(currentScore, NumberFormat);
            yield return CountStep;
        }
    }

    private IEnumerator CoinCountup()
    {
        if (currentCoin == coins)
        {
            coinText?.SetNumber(currentCoin, NumberFormat);
            yield break;
        }

        if (currentCoin < coins)
        {
            while (currentCoin < coins)
            {
                currentCoin += 1;
                coinText?.SetNumber(currentCoin, NumberFormat);
                yield return CountStep;
            }
        }
        else
        {
            while (currentCoin > coins)
            {
                currentCoin -= 1;
                coinText?.SetNumber(currentCoin, NumberFormat);
                yield return CountStep;
            }
        }
    }

    private IEnumerator ClearHints()
    {
        yield return new WaitForSecondsRealtime(HintSeconds);
        if (scoreHinttext is not null) scoreHinttext.Text = ScoreCaption;
        if (coinHintText is not null) coinHintText.Text = "";
    }
}
