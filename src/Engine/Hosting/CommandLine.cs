/*
 * Turns the argument list into an immutable record in one left-to-right pass. Parse checks each
 * value as it meets it, Value fetches the word after a switch, and unknown words are collected for
 * the app. EngineHost.RunApp calls Parse before it creates a host, prints the message of any
 * ArgumentException with Usage, and exits with 2.
 */
using System.Globalization;

namespace Engine;

/// <summary>The host's switches: --scene NAME, --frames N, --screenshot PATH, --headless, --profile NAME; the rest is left to the app.</summary>
public sealed record CommandLine
{
    public string? Scene { get; init; }

    /// <summary>
    /// Null when not given; RunApp then runs 60 frames if a screenshot is wanted, and without a
    /// limit otherwise.
    /// </summary>
    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    public string? Profile { get; init; }

    public bool Help { get; init; }

    /// <summary>Arguments the host does not know, in order (for example "--gate URL").</summary>
    public IReadOnlyList<string> Rest { get; init; } = [];

    public const string Usage =
        "switches: --scene NAME  open a registered scene\n" +
        "          --frames N    run N frames at the target frame rate, then exit 0\n" +
        "          --screenshot PATH  write the last frame as a PNG (needs a window)\n" +
        "          --headless    run with no window\n" +
        "          --profile NAME  use a separate data folder (letters, digits, - and _)";

    /// <summary>Parses the switches; a malformed one gives an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Collected in locals because the record's properties can only be set at creation. A
        // repeated switch overwrites the earlier value.
        string? scene = null, screenshot = null, profile = null;
        int? frames = null;
        bool headless = false, help = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--scene":
                    scene = Value(args, ref i, a);
                    break;
                case "--frames":
                    var f = Value(args, ref i, a);
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, not \"{f}\"");
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i, a);
                    if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--screenshot writes a PNG; the path must end in .png, not \"{screenshot}\"");
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--profile":
                    profile = Value(args, ref i, a);
                    if (!DataPaths.IsValidProfile(profile))
                        throw new ArgumentException($"--profile \"{profile}\": use 1 to 64 letters, digits, '-' or '_'");
                    break;
                case "--help":
                case "-h":
                    help = true;
                    break;
                default:
                    // Each word is kept separately: "--gate URL" adds two entries. A word that
                    // matches a host switch is still taken by the host, even right after an
                    // unknown one.
                    rest.Add(a);
                    break;
            }
        }
        // Checked after the loop so that the order of the two switches does not matter.
        if (headless && screenshot != null)
            throw new ArgumentException("--screenshot needs a window; drop --headless (run under xvfb-run when there is no display)");
        return new CommandLine { Scene = scene, Frames = frames, Screenshot = screenshot, Headless = headless, Profile = profile, Help = help, Rest = rest };
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        // A following word that starts with "--" counts as the next switch, not as a value, so
        // "--scene --headless" is an error instead of a scene called "--headless". A single dash
        // is accepted.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{name} needs a value");
        // Advances the caller's loop index, so the value is not parsed again as an argument.
        return args[++i];
    }
}
