/*
 * Turns the argument list into one options object, or into a single error message at the first
 * problem met. TryParse walks the arguments once: it splits off an inline value, checks the name
 * against IsKnown, refuses repeats, and asks TakesValue whether a value must follow. Apply then
 * validates the value and stores it in the matching property, using Fail to report a bad one.
 * IsKnown, TakesValue, the switch in Apply and the Usage text each list the options by hand, so a
 * new option has to be entered in all that concern it.
 */
using System.Globalization;
using Abyss.App.Autoplay;

namespace Abyss.App;

/// <summary>The program's options, parsed strictly: anything unknown, repeated or malformed is an error.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Plain text that the parser never reads, so a changed option, default or limit has to be
    /// changed here as well.
    /// </summary>
    public const string Usage = """
        Usage: Abyss [options]

          --scene NAME         start in the scene NAME (default: the scene with build index 0)
          --daily YYYY-MM-DD   start in the daily sea of that date
          --frames N           quit after N frames (N >= 1)
          --screenshot FILE    write the last frame to FILE, a .png file, when quitting (needs a window; missing folders are made)
          --fixed-step         in a window, game time advances 1/60 s per drawn frame (on with --frames and --screenshot)
          --headless           no window and no audio; frames run as fast as they can on a fixed 1/60 s clock
          --autoplay           let a bot play through the real input path
          --autoplay-input keys|pad|pointer
                               what the bot plays with: the keyboard, a gamepad, or the mouse (default)
          --exit-on win|end    quit at the first won level (win), or at the first won or lost level (end)
          --data-dir DIR       keep saves and logs in DIR instead of the user's data folder
          --mute               no sound
          --seed N             seed of the world's random numbers (a 32-bit integer)
          --state-hash         with --headless: print a hash of the game's state for every frame, then the run's
          --version            print the game's version
          --list-levels        print the levels, one a line: name, build index, world, sky, forms, boss
          --write-icon FILE    write the game's icon to FILE, a .png file, and quit (for packaging)
          --crash-test         stop on a deliberate error after the first frame (checks the crash report)
          --help               show this text

        Exit codes: 0 normal quit (also on SIGTERM, SIGINT or SIGHUP, after saving) or the awaited win,
        1 unhandled error, 2 bad command line, 3 level lost under --exit-on end, 4 --frames ran out before
        the awaited end, 5 no window can be opened (no display, or no OpenGL 3.3), 6 the screenshot or the
        icon could not be written.
        """;

    /// <summary>
    /// Null when the option is absent. The name is stored as typed, surrounding spaces included,
    /// and only a blank one is refused here.
    /// </summary>
    public string? Scene { get; private set; }

    /// <summary>The date whose daily sea the run starts in.</summary>
    public DateOnly? Daily { get; private set; }

    /// <summary>
    /// Null when no count was given; otherwise at least 1, which Apply enforces.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Headless { get; private set; }

    public bool FixedStep { get; private set; }

    /// <summary>A window run on a fixed clock: asked for, or a screenshot at a given frame, which must show the same moment on any machine.</summary>
    public bool WindowOnFixedStep => FixedStep || (Frames != null && Screenshot != null);

    public bool Autoplay { get; private set; }

    /// <summary>The device the bot plays with.</summary>
    public BotInput AutoplayInput { get; private set; } = BotInput.Pointer;

    /// <summary>
    /// Keeps the enum's zero value when the option is absent, since only "win" and "end" assign it.
    /// </summary>
    public ExitOn ExitOn { get; private set; }

    public string? DataDir { get; private set; }

    public bool Mute { get; private set; }

    /// <summary>
    /// Nullable so that an explicit seed of 0 can be told from no seed at all.
    /// </summary>
    public int? Seed { get; private set; }

    public bool StateHash { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool ListLevels { get; private set; }

    public string? WriteIcon { get; private set; }

    public bool CrashTest { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine options, out string error)
    {
        // Assigned before any check, so after a failure the caller holds an object with only the
        // options read so far; it is meaningful only when the result is true.
        options = new CommandLine();
        error = "";
        // Holds names without their inline values, so "--seed 1 --seed=2" counts as a repeat. The
        // comparison is ordinal, like the patterns in IsKnown, so names are case-sensitive.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--frames=10" into "--frames" and "10". Requiring the equals sign beyond
            // index 2 leaves at least one character after the dashes, so "--=10" stays whole and
            // is reported as unknown. Only the first equals sign splits, so a value may contain
            // others.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!IsKnown(name))
            {
                // A leading dash marks a mistyped option, reported without its inline value;
                // anything else is a stray word, quoted in full.
                error = arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument \"{arg}\".";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once.";
                return false;
            }
            if (TakesValue(name))
            {
                string? value = inline;
                if (value == null)
                {
                    // A following argument that begins with two dashes is taken as the next
                    // option, not as the value. A single dash passes, so "--seed -5" works, and a
                    // value that does begin with two dashes can be given inline, as in
                    // "--scene=--name".
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{name} needs a value.";
                        return false;
                    }
                    // Moves the index onto the value, so that the loop's own increment steps past
                    // it and it is not read as an option.
                    value = args[++i];
                }
                if (!options.Apply(name, value, out error)) return false;
            }
            else
            {
                // An empty inline value is still not null, so "--mute=" is refused just as
                // "--mute=1" is.
                if (inline != null)
                {
                    error = $"{name} takes no value.";
                    return false;
                }
                options.Apply(name, "", out error);
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (options.Daily != null && options.Scene != null)
        {
            error = "--daily and --scene both choose the first scene; give one of them.";
            return false;
        }
        return true;
    }

    private static bool IsKnown(string name) => name is "--scene" or "--frames" or "--screenshot" or "--headless" or "--fixed-step" or "--autoplay"
        or "--autoplay-input" or "--exit-on" or "--data-dir" or "--mute" or "--seed" or "--state-hash" or "--help" or "--version" or "--write-icon"
        or "--crash-test" or "--daily" or "--list-levels";

    /// <summary>
    /// A name missing here is treated as a plain switch, and the word after it would then be parsed
    /// as an argument of its own.
    /// </summary>
    private static bool TakesValue(string name) => name is "--scene" or "--frames" or "--screenshot" or "--exit-on" or "--data-dir" or "--seed"
        or "--write-icon" or "--autoplay-input" or "--daily";

    /// <summary>
    /// Stores one option and returns true with an empty error, or leaves the property untouched and
    /// returns false with a message. Switches arrive with an empty value, which their cases ignore.
    /// </summary>
    private bool Apply(string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--scene":
                if (value.Trim().Length == 0) return Fail("--scene needs a scene name.", out error);
                Scene = value;
                return true;
            case "--daily":
                // Digits only, whatever the culture: the date is the seed, so it must read the same everywhere.
                if (value.Length != 10 || !DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    return Fail($"--daily needs a date as YYYY-MM-DD, not \"{value}\".", out error);
                Daily = day;
                return true;
            case "--frames":
                // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as does
                // 2147483648, which overflows an int; "0" parses but falls to the lower bound.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return Fail($"--frames needs a whole number of at least 1, not \"{value}\".", out error);
                Frames = frames;
                return true;
            case "--screenshot":
                // Only the ending is tested, in any letter case, so "shot.PNG" passes; whether the
                // file can be written is not tried here.
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return Fail($"--screenshot needs a .png file, not \"{value}\".", out error);
                Screenshot = value;
                return true;
            case "--exit-on":
                switch (value)
                {
                    case "win": ExitOn = ExitOn.Win; return true;
                    case "end": ExitOn = ExitOn.End; return true;
                    default: return Fail($"--exit-on takes win or end, not \"{value}\".", out error);
                }
            case "--autoplay-input":
                switch (value)
                {
                    case "keys": AutoplayInput = BotInput.Keys; return true;
                    case "pad": AutoplayInput = BotInput.Pad; return true;
                    case "pointer": AutoplayInput = BotInput.Pointer; return true;
                    default: return Fail($"--autoplay-input takes keys, pad or pointer, not \"{value}\".", out error);
                }
            case "--data-dir":
                if (value.Trim().Length == 0) return Fail("--data-dir needs a folder.", out error);
                DataDir = value;
                return true;
            case "--seed":
                // Allows a leading sign but no spaces or separators, so "-5" passes while "1,000"
                // and 2147483648 fail.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    return Fail($"--seed needs a 32-bit whole number, not \"{value}\".", out error);
                Seed = seed;
                return true;
            case "--headless": Headless = true; return true;
            case "--fixed-step": FixedStep = true; return true;
            case "--autoplay": Autoplay = true; return true;
            case "--mute": Mute = true; return true;
            case "--state-hash": StateHash = true; return true;
            case "--help": Help = true; return true;
            case "--version": Version = true; return true;
            case "--list-levels": ListLevels = true; return true;
            case "--crash-test": CrashTest = true; return true;
            case "--write-icon":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return Fail($"--write-icon needs a .png file, not \"{value}\".", out error);
                WriteIcon = value;
                return true;
        }
        // Reached only by a name that IsKnown accepts but the switch has no case for.
        return Fail($"Unknown option {name}.", out error);
    }

    /// <summary>
    /// Always returns false, so that a case can set the message and leave in one statement.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
