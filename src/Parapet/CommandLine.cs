/*
 * Turns the argument list into an immutable options record, or into null with one error message.
 * Parse walks the arguments once, and TryValue and TryWholeNumber move its index over the values
 * they consume. Checks on a single value happen inside that loop, while rules between options wait
 * until it has ended, so the order of the arguments does not affect them. Options left out keep
 * their defaults, which the later checks read as not given.
 */
using System.Globalization;

namespace Parapet;

/// <summary>The executable's options, parsed from its arguments.</summary>
internal sealed record CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs its own case in the switch as well as a
    /// line here.
    /// </summary>
    public const string Usage = """
        Usage: Parapet [options]

          --headless         run without a window, sound or GPU; prints a JSON summary at the end
          --frames N         stop after N frames (required with --headless unless --autopilot plays)
          --level N          open the level with build index N instead of the saved one
          --list-levels      print the build indices of the levels in playing order as JSON and exit
          --autopilot        a bot presses the buttons and steers along the course
          --endless SEED     open the endless mode with the course of SEED (a whole number)
          --prove-stretch F  with --headless --autopilot: run the endless course file F alone (the game's own proof)
          --data-dir DIR     keep saves and logs in DIR instead of the user's data folder
          --screenshot FILE  with --frames N: draw N frames, save the window as a PNG and exit
          --shot-width W     with --screenshot: scale the picture down to W pixels wide (for small gallery images)
          --shot-at S        with --screenshot: take it once the run has gone S seconds (--frames N stays the limit)
          --open SCREEN      open the settings screen ("settings") or its key page ("keys") over the level
          --help             show this text
        """;

    /// <summary>How long a headless autopilot run may take when no --frames is given: two minutes of play.</summary>
    public const int AutopilotFrameLimit = 7200;

    public bool Headless { get; init; }

    /// <summary>
    /// Stays 0 when the option is absent; Parse refuses an explicit 0, so the two cannot be
    /// confused.
    /// </summary>
    public int Frames { get; init; }

    /// <summary>
    /// Nullable because 0 is a valid build index and so cannot stand for an absent option.
    /// </summary>
    public int? Level { get; init; }

    public bool ListLevels { get; init; }

    /// <summary>The seed of the endless course to open, if any.</summary>
    public int? Endless { get; init; }

    /// <summary>A course file of one stretch, for the proof's own process to run with the autopilot.</summary>
    public string? ProveStretch { get; init; }

    public bool Autopilot { get; init; }

    public string? DataDir { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>The width the screenshot is scaled down to; 0 keeps the window's.</summary>
    public int ShotWidth { get; init; }

    /// <summary>Seconds of the run after which the screenshot is taken, if given; else at the last frame.</summary>
    public float? ShotAt { get; init; }

    /// <summary>"settings" or "keys": a screen opened over the first level, for screenshots and for trying settings out.</summary>
    public string? OpenScreen { get; init; }

    public bool Help { get; init; }

    /// <summary>Parses the arguments; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Each option replaces this record with a changed copy, so when one is repeated the last
        // value wins: --frames 10 --frames 20 gives 20.
        var options = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--list-levels":
                    options = options with { ListLevels = true };
                    break;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    break;
                case "--frames":
                    // Zero passes TryWholeNumber and is refused here, because the checks after the
                    // loop take Frames == 0 to mean that no limit was given.
                    if (!TryWholeNumber(args, ref i, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a positive whole number.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--level":
                    if (!TryWholeNumber(args, ref i, out int level))
                    {
                        error = "--level needs a build index (a whole number, 0 or more).";
                        return null;
                    }

                    options = options with { Level = level };
                    break;
                case "--endless":
                    if (!TryWholeNumber(args, ref i, out int seed))
                    {
                        error = "--endless needs a seed (a whole number, 0 or more).";
                        return null;
                    }

                    options = options with { Endless = seed };
                    break;
                case "--prove-stretch":
                    // A quoted empty argument counts as a value for TryValue, so blank text has to
                    // be refused separately. Whether the file exists is not checked here.
                    if (!TryValue(args, ref i, out var course) || string.IsNullOrWhiteSpace(course))
                    {
                        error = "--prove-stretch needs a course file.";
                        return null;
                    }

                    options = options with { ProveStretch = course };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out var dir) || string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder.";
                        return null;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var file) || string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name.";
                        return null;
                    }

                    options = options with { Screenshot = file };
                    break;
                case "--shot-width":
                    // The minimum also keeps 0 free to mean no scaling, which the later check for
                    // a missing --screenshot relies on.
                    if (!TryWholeNumber(args, ref i, out int width) || width < 16)
                    {
                        error = "--shot-width needs a width of 16 pixels or more.";
                        return null;
                    }

                    options = options with { ShotWidth = width };
                    break;
                case "--shot-at":
                    // Only digits and a decimal point are allowed, in the invariant culture, so
                    // 2.5 passes on any system while 2,5, -1 and 1e3 fail. The accepted range lies
                    // strictly between 0 and 3600. Writing it as a negated pattern also refuses
                    // NaN, for which both comparisons are false.
                    if (!TryValue(args, ref i, out var at) || !float.TryParse(at, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float seconds) || !(seconds is > 0f and < 3600f))
                    {
                        error = "--shot-at needs a number of seconds above 0.";
                        return null;
                    }

                    options = options with { ShotAt = seconds };
                    break;
                case "--open":
                    if (!TryValue(args, ref i, out var screen) || screen is not ("settings" or "keys"))
                    {
                        error = "--open needs a screen: settings or keys.";
                        return null;
                    }

                    options = options with { OpenScreen = screen };
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }

        // These two skip the combination rules below, so --help --headless is accepted without
        // --frames. An unknown option or a bad value has already failed inside the loop, even
        // beside --help.
        if (options.Help || options.ListLevels)
        {
            return options;
        }

        // A headless run has no window to close, so something must end it: a frame count, or the
        // autopilot, for which HeadlessSession falls back to AutopilotFrameLimit when Frames is 0.
        if (options.Headless && options.Frames == 0 && !options.Autopilot)
        {
            error = "--headless needs --frames N (or --autopilot, which stops at the end of the run).";
            return null;
        }

        // Both switches are required, and a level or endless seed is refused since each would name
        // a second scene to open.
        if (options.ProveStretch is not null && (!options.Headless || !options.Autopilot || options.Level is not null || options.Endless is not null))
        {
            error = "--prove-stretch runs with --headless --autopilot and opens its own scene.";
            return null;
        }

        if (options.Endless is not null && options.Level is not null)
        {
            error = "--endless and --level each open a scene; give one of them.";
            return null;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window; leave out --headless.";
            return null;
        }

        // ShotWidth is tested against 0 and ShotAt against null, matching how each looks when it
        // was not given.
        if ((options.ShotWidth > 0 || options.ShotAt is not null) && options.Screenshot is null)
        {
            error = "--shot-width and --shot-at go with --screenshot FILE.";
            return null;
        }

        // This holds with --shot-at too, where the frame count remains the upper limit of the run.
        if (options.Screenshot is not null && options.Frames == 0)
        {
            error = "--screenshot needs --frames N.";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Reads the next argument as a number from 0 to 2147483647. NumberStyles.None allows digits
    /// only, so -5, +5, a padded number or a larger one returns false, and each caller turns that
    /// into its own message.
    /// </summary>
    private static bool TryWholeNumber(IReadOnlyList<string> args, ref int i, out int value)
    {
        // Needed because a missing value short-circuits the line below before int.TryParse can
        // assign the out parameter.
        value = 0;
        return TryValue(args, ref i, out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value)
    {
        // Text starting with two dashes is taken as the next option, so --frames --headless
        // reports a missing number instead of swallowing the switch. A single dash is let through:
        // --data-dir -h stores -h as the folder.
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moving the caller's index onto the value lets the loop's own increment step past it;
            // otherwise the value would be read again as an unknown option.
            value = args[++i];
            return true;
        }

        value = string.Empty;
        return false;
    }
}
