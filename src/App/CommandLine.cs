/*
 * Turns the program's arguments into one CommandLine object whose fields the rest of the program
 * can read; nothing is acted on here. Parse walks the array once from left to right. An option
 * with a value takes it through Value, which moves the shared index on, and a helper then checks
 * the text and converts it. Rules that involve two options are checked after the loop, so their
 * order on the command line does not matter. The first problem found throws UsageException, and
 * the caller then gets no half-filled object.
 */
using System.Globalization;

namespace FuseParty.App;

/// <summary>What the command line asks for.</summary>
public sealed class CommandLine
{
    public bool windowed, fullscreen, headless, help, autoplay, noAds, demo, frameStats, startupStats;
    /// <summary>
    /// These hold when --size is absent; sizeGiven tells that case apart from someone asking for
    /// exactly 1280x720.
    /// </summary>
    public int width = 1280, height = 720;
    /// <summary>--size was given: it wins over the window size kept from the last run.</summary>
    public bool sizeGiven;
    /// <summary>
    /// Means something only when seedGiven is set: every int is an allowed seed, so no value is
    /// left over to stand for "none".
    /// </summary>
    public int seed;
    public bool seedGiven;
    /// <summary>
    /// Null here and in the nullable fields below means the option was not given. That matters for
    /// level and msaa, where 0 is a real choice.
    /// </summary>
    public float? seconds;
    public float? fixedDelta;
    public string? screenshot;
    public string? dataDir;
    public int? level;
    public KeyScript? keys;
    public string? screen;
    /// <summary>A power-up fired or a prop visited a little into the first match (for a look or a screenshot), or null.</summary>
    public string? stage;
    public string? language;
    /// <summary>--no-vsync: frames are not held to the monitor's refresh for this run, whatever the settings say.</summary>
    public bool noVsync;
    /// <summary>--msaa N: 0 draws without multisampling, 4 with 4x (the default).</summary>
    public int? msaa;
    /// <summary>--no-merge: built meshes are drawn part by part (the picture the merged drawing is compared with).</summary>
    public bool noMerge;
    /// <summary>--no-batch: every opaque primitive is its own draw, as the batched drawing is checked against.</summary>
    public bool noBatch;
    /// <summary>--draw-list PATH: when the run ends, write the last frame's mesh draws as text (bench/Floor replays them).</summary>
    public string? drawList;

    /// <summary>
    /// Written by hand, so a new option needs a line here as well as a case in Parse. The closing
    /// quotes set the margin: their indentation is stripped from each line of the text.
    /// </summary>
    public const string Usage = """
        Fuse Party: pass the ticking bomb, be the last one standing.

        usage: FuseParty [options]

          --windowed            play in a window (the default)
          --fullscreen          play full screen
          --size WxH            window size in pixels (default: as the window was left, first 1280x720)
          --headless            run without a window (the same game loop, nothing drawn)
          --seed N              fix the random generator (replays a run exactly)
          --seconds S           quit after S seconds (real time, so a paused game still ends)
          --fixed-delta D       step every frame by D seconds instead of the clock (default 1/60 headless)
          --screenshot PATH     with --seconds: write the last frame drawn as a PNG at PATH
          --data-dir DIR        keep settings in DIR instead of the user's data folder
          --level N             start at arena N
          --autoplay            the player's character and the menus play by themselves
          --screen NAME         open a screen at start: outfit, podium, win, settings, consent, partners, choices,
                                privacy, rate or offline, or a tournament's bracket at its qualifiers
                                (bracket), semi-final (semifinal) or final (final) (for a look or a screenshot)
          --stage NAME          a little into the first match fire a power-up (ghost, speed, time, grappling,
                                magnet) or stand by a prop (box, door, portal, belt, gem), for a screenshot
          --language CODE       play in a language: EN, FR, DE, ES, IT, PT, NL, PL, TR or RU (it is kept)
          --no-ads              adverts never load
          --demo                open the engine's demo scene instead of the game
          --frame-stats         print frame times when the run ends
          --startup-stats       print how long the run took to open its window, build the scene and present its first frame
          --no-vsync            do not wait for the monitor's refresh this run (to measure the frame uncapped)
          --msaa N              multisampling: 4 (the default) or 0 for none
          --no-merge            draw an arena's built meshes part by part, as the merged drawing is checked against
          --no-batch            draw every copy of a shape on its own, as drawing the copies together is checked against
          --draw-list PATH      when the run ends, write the last frame's mesh draws to PATH (for bench/Floor --scene)
          --keys LIST           press keys at seconds of real time: 2:Enter,3.5:Down taps, 5:Up:1.5 holds
          --help                show this text
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="UsageException"/> with a message for the player.</summary>
    public static CommandLine Parse(string[] args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            // Options match exactly, including case. One given twice is not an error; the later
            // value replaces the earlier.
            string a = args[i];
            switch (a)
            {
                case "--windowed": o.windowed = true; break;
                case "--fullscreen": o.fullscreen = true; break;
                case "--headless": o.headless = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--no-ads": o.noAds = true; break;
                case "--demo": o.demo = true; break;
                case "--frame-stats": o.frameStats = true; break;
                case "--startup-stats": o.startupStats = true; break;
                case "--no-vsync": o.noVsync = true; break;
                case "--no-merge": o.noMerge = true; break;
                case "--no-batch": o.noBatch = true; break;
                // Value advances i onto the text it returns, and the loop's own i++ then steps
                // past it: in "--msaa 4 --demo", i goes from 0 to 1 inside Value and to 2 for the
                // next option.
                case "--msaa": o.msaa = ParseMsaa(Value(args, ref i, a)); break;
                // Only recorded, so the remaining arguments are still parsed and a bad one still
                // throws.
                case "--help" or "-h" or "-?": o.help = true; break;
                case "--size": ParseSize(Value(args, ref i, a), o); break;
                // The lowest int as minimum lets negative seeds through, while --level below
                // starts at 0.
                case "--seed": o.seed = ParseInt(Value(args, ref i, a), a, int.MinValue); o.seedGiven = true; break;
                case "--level": o.level = ParseInt(Value(args, ref i, a), a, 0); break;
                case "--seconds": o.seconds = ParsePositive(Value(args, ref i, a), a); break;
                case "--fixed-delta": o.fixedDelta = ParsePositive(Value(args, ref i, a), a); break;
                case "--screenshot": o.screenshot = Value(args, ref i, a); break;
                case "--data-dir": o.dataDir = Value(args, ref i, a); break;
                case "--draw-list": o.drawList = Value(args, ref i, a); break;
                case "--keys": o.keys = KeyScript.Parse(Value(args, ref i, a)); break;
                case "--screen": o.screen = ParseScreen(Value(args, ref i, a)); break;
                case "--stage": o.stage = ParseStage(Value(args, ref i, a)); break;
                case "--language": o.language = ParseLanguage(Value(args, ref i, a)); break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        if (o.windowed && o.fullscreen) throw new UsageException("--windowed and --fullscreen cannot both be given");
        // Without an end time there is no last frame to write.
        if (o.screenshot is not null && o.seconds is null) throw new UsageException("--screenshot needs --seconds, to know which frame to write");
        if (o.drawList is not null && o.headless) throw new UsageException("--draw-list needs a window: drop --headless");
        if (o.screenshot is not null && o.headless) throw new UsageException("--screenshot needs a window: drop --headless (use xvfb-run without a display)");
        // An absent value is null, and comparing null with > gives false, so the check passes.
        // "1/3" is just allowed, 0.34 is not.
        if (o.fixedDelta > 1f / 3f) throw new UsageException("--fixed-delta must be at most 0.333 seconds");
        return o;
    }

    /// <summary>
    /// Takes the argument after the option at i and moves i only when it succeeds. Text starting
    /// with two dashes counts as the next option, so "--seed --demo" reports a missing value, while
    /// a single dash passes and "--seed -5" works.
    /// </summary>
    static string Value(string[] args, ref int i, string name)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{name} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Text that is no number, a number too large for an int (3000000000) and one below min all end
    /// in the same message. The message states the limit only when min is 0, so another minimum
    /// would need its own wording.
    /// </summary>
    static int ParseInt(string s, string name, int min)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new UsageException($"{name} expects a whole number{(min == 0 ? " of 0 or more" : "")}, not '{s}'");
        return v;
    }

    /// <summary>
    /// Accepts a plain number or a fraction, read in the invariant culture so that "0.5" means the
    /// same on every machine. A comma is refused, as the number style allows no thousands
    /// separators.
    /// </summary>
    static float ParsePositive(string s, string name)
    {
        if (s.Contains('/'))
        {
            // Lets "1/60" stand for a frame at sixty per second.
            var parts = s.Split('/');
            // "1/60" gives about 0.0167. "1/0", "1/2/3" and "1/" fail one of these tests and fall
            // through to the throw at the end; text with a slash is not tried as a plain number.
            if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float n)
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float d) && d > 0f && n > 0f && float.IsFinite(n / d))
                return n / d;
        }
        else if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f && float.IsFinite(v)) return v;
        throw new UsageException($"{name} expects a positive number of seconds, not '{s}'");
    }

    /// <summary>
    /// The check and the message both read ScreenshotStage.Stages, so a stage added there is
    /// accepted and listed at once; only the usage text has to be changed separately. Case must
    /// match.
    /// </summary>
    static string ParseStage(string s)
    {
        if (Array.IndexOf(FuseParty.Powerups.ScreenshotStage.Stages, s) >= 0) return s;
        throw new UsageException("--stage expects " + string.Join(", ", FuseParty.Powerups.ScreenshotStage.Stages) + $", not '{s}'");
    }

    /// <summary>
    /// The names are spelled out in the test, in the message and in Usage, so a new screen has to
    /// be added in all three.
    /// </summary>
    static string ParseScreen(string s)
    {
        if (s is "outfit" or "podium" or "win" or "settings" or "consent" or "partners" or "choices" or "privacy" or "rate" or "offline"
            or "bracket" or "semifinal" or "final") return s;
        throw new UsageException($"--screen expects outfit, podium, win, settings, consent, partners, choices, privacy, rate, offline, bracket, semifinal or final, not '{s}'");
    }

    /// <summary>
    /// Must stay in capitals, because ParseLanguage raises its input to capitals before looking
    /// here.
    /// </summary>
    static readonly string[] Languages = ["EN", "FR", "DE", "ES", "IT", "PT", "NL", "PL", "TR", "RU"];

    static string ParseLanguage(string s)
    {
        var code = s.ToUpperInvariant();
        if (Array.IndexOf(Languages, code) >= 0) return code;
        throw new UsageException($"--language expects one of {string.Join(", ", Languages)}, not '{s}'");
    }

    static void ParseSize(string s, CommandLine o)
    {
        // Either case of the letter separates the numbers. "1280" gives one part and "1280x720x2"
        // three, and both are refused.
        var parts = s.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < Screen.minimumWidth || h < Screen.minimumHeight || w > 16384 || h > 16384)
            throw new UsageException($"--size expects WIDTHxHEIGHT of at least {Screen.minimumWidth}x{Screen.minimumHeight}, like 1280x720, not '{s}'");
        // Reached only when both numbers have passed, so width and height change together.
        // NumberStyles.None allowed digits alone, which already rules out signs and spaces, and
        // the 16384 limit includes 16384 itself.
        o.width = w;
        o.height = h;
        o.sizeGiven = true;
    }

    /// <summary>
    /// Compares the text itself rather than a parsed number, so "04" or "+4" is refused along with
    /// 2 and 8.
    /// </summary>
    static int ParseMsaa(string s) => s switch
    {
        "0" => 0,
        "4" => 4,
        _ => throw new UsageException($"--msaa expects 0 or 4 (the window's multisampling), not '{s}'"),
    };
}

/// <summary>A command line that cannot be run; its message is for the player.</summary>
public sealed class UsageException(string message) : Exception(message);
