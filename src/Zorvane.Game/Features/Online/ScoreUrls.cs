using System.Globalization;
using System.Text;

namespace Zorvane.Game.Features.Online;

/// <summary>The score script's request lines: prefix, code, then the pairs in their fixed order, values percent-encoded as UTF-8.</summary>
public static class ScoreUrls
{
    public const string InsertUpdate = "iU";
    public const string GlobalHighscores = "gDGH";
    public const string GlobalLevels = "gDGL";
    public const string FriendsHighscores = "gDFH";
    public const string FriendsLevels = "gDFL";
    public const string OwnRecord = "gId";

    public static string SkipTake(int skip, int take) => "&skip=" + Encode(skip) + "&take=" + Encode(take);

    public static string Upload(string prefix, string id, string name, int score, int level) =>
        new StringBuilder(prefix).Append(InsertUpdate)
            .Append("&FBID=").Append(Encode(id))
            .Append("&Name=").Append(Encode(name))
            .Append("&Score=").Append(Encode(score))
            .Append("&Level=").Append(Encode(level)).ToString();

    public static string Global(string prefix, string code, string skipTake) => prefix + code + skipTake;

    public static string Friends(string prefix, string code, string friendsId, string skipTake) =>
        prefix + code + "&FID=" + Encode(friendsId) + skipTake;

    public static string Own(string prefix, string id) => prefix + OwnRecord + "&FBID=" + Encode(id);

    public static string Encode(string value) => Uri.EscapeDataString(value ?? "");

    public static string Encode(int value) => value.ToString(CultureInfo.InvariantCulture);
}
