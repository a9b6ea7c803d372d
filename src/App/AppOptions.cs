/*
 * Turns the command line into one options object that Program reads to choose the platform, the
 * start scene and the host's settings. The arguments are walked once from left to right, and the
 * first bad one ends the walk with null and a message, which Main prints before it returns 2.
 * Whoever gets the object can only read it, since the setters are private. The data folder stays
 * as typed here; its default is worked out by a separate call that takes the environment lookup as
 * a parameter.
 */
using System.Globalization;

namespace App;

/// <summary>The game's command line.</summary>
public sealed class AppOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit was given; a value that is set is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Dev { get; private set; }
    public string? Scene { get; private set; }
    public bool Bench { get; private set; }
    public bool Help { get; private set; }
    public string? DeepLink { get; private set; }

    public const string Usage =
        """
        Usage: Velmora [options]

          --data-dir DIR     folder for settings, the save and logs
                             (default: $VELMORA_DATA_DIR, else $XDG_DATA_HOME/velmora, else ~/.local/share/velmora)
          --headless         run without a window
          --frames N         quit after N frames (exit code 0)
          --screenshot FILE  save the last frame as PNG before quitting
          --dev              developer mode (debug keys, developer panel)
          --scene NAME       open a developer scene at start (developer mode only):
                             gallery, tween_demo, or level:PACK:INDEX (a level opened directly)
          --deeplink URL     start as if opened through the link URL
          --bench            print start-up and memory figures on exit
          --help             show this text
        """;

    /// <summary>Parses the arguments; on a bad command line returns null and a message naming the problem.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--scene=a=b" gives the name "--scene" and the
            // value "a=b". With eq > 2 the name has at least one character after the dashes;
            // "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            string? Value()
            {
                // An empty value ("--data-dir=" or "--data-dir ''") is no value: it would silently mean the default.
                if (inline != null) return inline.Length > 0 ? inline : null;
                // The next argument serves as the value unless it starts with "--", so
                // "--screenshot --dev" reports a missing file name. A single dash passes:
                // "--frames -5" gets as far as the number check. The ++i moves the loop's own
                // index, which keeps the value from being read again as an argument.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return string.IsNullOrWhiteSpace(args[++i]) ? null : args[i];
                return null;
            }

            // Worked out for every argument but used only by the switches, so "--dev=1" is
            // refused.
            string? flagError = inline == null ? null : $"option {name} takes no value";

            switch (name)
            {
                case "--data-dir":
                    if ((o.DataDir = Value()) == null) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    if ((o.Screenshot = Value()) == null) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--scene":
                    if ((o.Scene = Value()) == null) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--deeplink":
                    if ((o.DeepLink = Value()) == null) { error = "--deeplink needs a URL"; return null; }
                    break;
                case "--frames":
                {
                    var v = Value();
                    if (v == null) { error = "--frames needs a number"; return null; }
                    // NumberStyles.None accepts digits only: "+5", "1,000" and " 5" fail, as does
                    // a number too big for an int. Zero parses and is then refused by n <= 0.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = $"--frames needs a whole number above 0, not '{v}'"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--headless": if (flagError != null) { error = flagError; return null; } o.Headless = true; break;
                case "--dev": if (flagError != null) { error = flagError; return null; } o.Dev = true; break;
                case "--bench": if (flagError != null) { error = flagError; return null; } o.Bench = true; break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'";
                    return null;
            }
        }
        // Checked after the loop so that --scene may come before --dev.
        if (o.Scene != null && !o.Dev) { error = "--scene works only in developer mode (add --dev)"; return null; }
        return o;
    }

    /// <summary>The persistent data folder: the option, else the game's own rule.</summary>
    public static string ResolveDataDir(string? option, Func<string, string?> env) => Game.Foundation.DataFolder.Resolve(option, env);
}
