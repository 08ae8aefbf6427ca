/*
 * Turns the user's option spellings into configuration keys and builds the help text, both from
 * the table in OptionSpec. Normalise knows nothing of the help switches and throws on them, so
 * WantsHelp has to be asked first. Values pass through unchecked here; SettingsReader judges them
 * after merging the sources.
 */
namespace Zorvane.Options;

/// <summary>
/// Checks the command line strictly (the configuration library would accept any key and swallow a flag's
/// neighbour as its value) and rewrites it as key=value pairs for the configuration's command-line source.
/// </summary>
public static class CommandLine
{
    public static bool WantsHelp(IEnumerable<string> args) => args.Any(a => a is "--help" or "-h" or "-?");

    public static string[] Normalise(IReadOnlyList<string> args)
    {
        var pairs = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare "--" is refused too, as it names no option.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new OptionsException($"unexpected argument '{arg}' (options start with --; see --help)");

            // The first '=' splits, so "--data-dir=a=b" gives the value "a=b".
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg : arg[..eq];
            var option = OptionSpec.Find(name) ?? throw new OptionsException($"unknown option '{name}' (see --help)");
            string value;
            if (eq >= 0)
            {
                value = arg[(eq + 1)..];
            }
            else if (option.IsFlag)
            {
                // A flag takes no following word: "--headless=false" works, but in "--headless
                // false" the second word is refused as an unexpected argument.
                value = "true";
            }
            else
            {
                // Only a double dash marks a missing value, so "--seed -5" is read as minus five.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"option {name} needs a value: {name} {option.ValueName}");
                value = args[++i];
            }

            // The configuration source would silently let the last of two equal keys win.
            if (pairs.Any(p => p.StartsWith($"--{option.Key}=", StringComparison.Ordinal)))
                throw new OptionsException($"option {name} is given twice");
            // "--fps 30" and "--fps=30" both become "--Fps=30".
            pairs.Add($"--{option.Key}={value}");
        }

        return [.. pairs];
    }

    public static string Usage()
    {
        var lines = new List<string>
        {
            "usage: dotnet run -c Release --project src/Zorvane -- [options]",
            "       Zorvane [options]",
            "",
            "options:",
        };
        foreach (var o in OptionSpec.All)
        {
            var left = o.IsFlag ? o.Name : $"{o.Name} {o.ValueName}";
            lines.Add($"  {left,-22} {o.Help}");
        }

        // Added by hand because the option table has no entry for help.
        lines.Add($"  {"--help",-22} print this and exit");
        lines.Add("");
        lines.Add("Settings come from appsettings.json beside the program, then ZORVANE_<Key> environment");
        lines.Add("variables (for example ZORVANE_Fps=30), then the command line, each overriding the one before.");
        return string.Join(Environment.NewLine, lines);
    }
}
