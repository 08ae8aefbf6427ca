using System.Globalization;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Flow;

// The records as a post on the social network, each "&" of the template starting a new line.
public sealed partial class GameOver
{
    public static string ShareText(int highscore, int bestStage) =>
        ("Can you beat my Highscore of " + highscore.ToString(CultureInfo.InvariantCulture)
            + " and Best Level of " + bestStage.ToString(CultureInfo.InvariantCulture)
            + " in Zorvane? & Try if you can beat me click the link to below download and play. Have Fun :)")
        .Replace("&", "\n", StringComparison.Ordinal);

    public void ShareClick()
    {
        AudioManager.instance?.Stop(CountSound);
        FlowLinks.Current.Sharing.Share(ShareText(highscore, bestStage));
    }
}
