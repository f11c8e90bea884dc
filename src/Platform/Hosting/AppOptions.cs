/*
 * Turns the command line and one environment variable into an immutable set of options. Parse
 * takes the environment's directory first, then reads the arguments from left to right, so the
 * command line overrides the variable and a repeated option keeps its last value. It stops at the
 * first bad value and returns what it has read so far, so callers must check the error before
 * using the result.
 */
using System.Globalization;

namespace Stallkeeper.Platform;

/// <summary>
/// The app's own command-line options. Options it does not know (the window host's
/// --width, --fullscreen, --screenshot ...) and their values are left to the window host.
/// </summary>
public sealed record AppOptions
{
    public const string DataDirVariable = "STALLKEEPER_DATA_DIR";

    public const string Usage =
        """
        Usage: Stallkeeper [options]

          --data-dir DIR     where saves and logs live (also the STALLKEEPER_DATA_DIR variable)
          --dev              development switch: development keys, debug log lines on stderr
          --seed N           seed the random numbers (default: from the clock)
          --prototype        open the stacking prototype instead of the game
          --help             print this and exit

        Window options:
          --width N, --height N, --fullscreen, --screenshot PATH, --frames N
        """;

    /// <summary>The data directory asked for, or null for the platform's default.</summary>
    public string? DataDirectory { get; init; }

    public bool Development { get; init; }

    /// <summary>
    /// Null when no seed was given, which keeps an explicit 0 distinct.
    /// </summary>
    public int? Seed { get; init; }

    public bool Help { get; init; }

    /// <summary>Open the keyboard stacking prototype instead of the game.</summary>
    public bool Prototype { get; init; }

    /// <summary>Reads the options; <paramref name="error"/> names the first bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        var o = new AppOptions();
        string? envDir = environment(DataDirVariable);
        // A blank variable counts as unset, whereas a blank --data-dir is an error.
        if (!string.IsNullOrWhiteSpace(envDir))
        {
            o = o with { DataDirectory = envDir };
        }

        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string? inline = null;
            int eq = name.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=a=b" gives the value "a=b".
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }

            // An inline value wins, even an empty one. Otherwise the next argument is taken and i
            // moves past it, so the loop does not read it as an option. One that starts with "--"
            // is not taken: "--seed --dev" is an error, while "--seed -5" gives -5.
            string? Value() => inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);

            // There is no default case, so an unknown option passes without an error and its value
            // is simply looked at as the next argument.
            switch (name)
            {
                case "--data-dir":
                    string? dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a directory";
                        return o;
                    }

                    o = o with { DataDirectory = dir };
                    break;
                case "--dev":
                    // Switches take no value; one given inline, as in "--dev=false", is ignored
                    // and the switch is still turned on.
                    o = o with { Development = true };
                    break;
                case "--seed":
                    string? text = Value();
                    // Fails for missing text, fractions and numbers outside the int range alike.
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{text}'";
                        return o;
                    }

                    o = o with { Seed = seed };
                    break;
                case "--prototype":
                    o = o with { Prototype = true };
                    break;
                case "--help":
                case "-h":
                    // Reading goes on after this, so a bad option further along still sets the
                    // error.
                    o = o with { Help = true };
                    break;
            }
        }

        return o;
    }
}
