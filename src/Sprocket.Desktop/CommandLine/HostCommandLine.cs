/*
 * Turns the executable's arguments into a HostOptions record, or into an exit code once help or
 * error text has been printed. The constructor builds one root command from the option fields, and
 * Parse then drives the work: the library parses and runs the value checks, Bind copies the values
 * into the record, and CheckCombinations rejects flags that contradict or depend on each other.
 * Bind relies on the value checks having passed, so it must not run on a result that has errors.
 * ModeOf ranks the mode flags, and the check for endless headless runs uses that same ranking.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Sprocket.Automation;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.CommandLine;

/// <summary>
/// The executable's flags. To add one: declare the option here, add it in <see cref="BuildRoot"/>,
/// read it in <see cref="Bind"/> into a <see cref="HostOptions"/> property, check combinations in
/// <see cref="CheckCombinations"/>, and pick its mode in <see cref="ModeOf"/>.
/// </summary>
public sealed class HostCommandLine
{
    private readonly Option<string> _scene = new("--scene") { Description = "Start in the scene NAME instead of \"main\".", HelpName = "NAME" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window at 1/60 s per frame, as fast as possible (needs --frames)." };
    /// <summary>
    /// No default is filled in here: without the flag the value stays null, which a bench run must
    /// read as the default named in the help text and other modes as no frame limit.
    /// </summary>
    private readonly Option<int?> _frames = WholeNumber("--frames", "Stop after N frames (with --bench: measure N frames of each scene, " + Modes.BenchSession.DefaultMeasuredFrames + " by default).");
    /// <summary>
    /// The defaults promised in this text are chosen in DefaultSeed, so a change to either has to
    /// be made in both.
    /// </summary>
    private readonly Option<int?> _seed = WholeNumber("--seed", "Seed of the game's random numbers: the same seed and input give the same game (default: a new seed for every game in the window, 1 for headless runs, scripts, the monkey and --frames).");
    private readonly Option<string> _dataDir = new("--data-dir") { Description = "Keep the settings (settings.json) and the window's file (desktop.json) in DIR.", HelpName = "DIR" };
    private readonly Option<string> _content = new("--content") { Description = "Use the content folder DIR (scenes, art, sounds) instead of the game's own.", HelpName = "DIR" };
    private readonly Option<bool> _offline = new("--offline") { Description = "Behave as if there were no internet connection." };
    private readonly Option<bool> _online = new("--online") { Description = "Behave as if there were an internet connection." };
    private readonly Option<bool> _windowed = new("--windowed") { Description = "Start in a window (this run only)." };
    private readonly Option<bool> _fullScreen = new("--fullscreen") { Description = "Start full screen (this run only)." };
    private readonly Option<string> _size = new("--size") { Description = "Window size in pixels, e.g. 1280x720.", HelpName = "WxH" };
    private readonly Option<bool> _mute = new("--mute") { Description = "Start with the sound off (this run only)." };
    private readonly Option<string> _screenshot = new("--screenshot") { Description = "Save a PNG of the last frame to FILE and exit (with --frames, in a window).", HelpName = "FILE" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Log at debug level to the console." };
    private readonly Option<bool> _bench = new("--bench") { Description = "Measure frame times of every scene, then exit." };
    private readonly Option<int?> _cores = WholeNumber("--cores", "With --bench: measure on N processors only (the process is pinned to them and a software GL draws with N threads), so figures on a shared machine can be compared.");
    private readonly Option<string> _benchData = new("--bench-data") { Description = "With --bench: also write each run's figures and the sizes of the textures it holds to FILE, one line a run, for a tool to read.", HelpName = "FILE" };
    private readonly Option<string> _script = new("--script") { Description = "Play the script FILE (see docs/automation.md); exit 0 when every expectation holds, 1 on the first that fails, 2 if it does not parse.", HelpName = "FILE" };
    private readonly Option<int?> _monkey = WholeNumber("--monkey", "Send N random taps, drags, holds, circles and back presses (with --seed); exit 1 on an exception or a frame over 250 ms.");
    private readonly Option<string> _playWith = new("--play-with") { Description = "Play the --script's taps and drags with: pointer (the default), keys (the steered hand, Tab and Space) or switch (one switch, the hand scanning).", HelpName = "INPUT" };
    private readonly Option<string> _dumpScene = new("--dump-scene") { Description = "Print the scene NAME as a tree of objects and exit (no display needed).", HelpName = "NAME" };

    private readonly RootCommand _root;

    public HostCommandLine()
    {
        _root = BuildRoot();
    }

    private RootCommand BuildRoot()
    {
        var root = new RootCommand("Sprocket: a motorbike workshop game for children.");
        // An option missing from this array is unknown to the parser, so typing its flag is
        // reported as an error even though the field exists.
        Option[] options =
        [
            _scene, _headless, _frames, _seed, _dataDir, _content, _offline, _online, _windowed, _fullScreen,
            _size, _mute, _screenshot, _verbose, _bench, _cores, _benchData, _dumpScene, _script, _playWith, _monkey,
        ];
        foreach (Option option in options)
        {
            root.Options.Add(option);
        }
        // Runs during parsing, so a bad word becomes a parse error and Bind is never reached with
        // it. An empty value fails here too, which is why this option is absent from the
        // blank-text list in CheckCombinations.
        _playWith.Validators.Add(static r =>
        {
            if (!TryParsePlayInput(r.GetValueOrDefault<string>(), out _))
            {
                r.AddError("--play-with must be pointer, keys or switch.");
            }
        });
        // Shares TryParseSize with Bind, so a size accepted here is certain to convert there.
        // Empty text is refused here as well, since it does not split into two parts.
        _size.Validators.Add(static r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _))
            {
                r.AddError("--size must look like 1280x720 (width x height, each 320 to 16384).");
            }
        });
        return root;
    }

    /// <summary>A whole-number flag whose error says what it wants in plain words.</summary>
    private static Option<int?> WholeNumber(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = result =>
        {
            // Takes the last token; with no token the text is empty, fails to parse and gets the
            // plain message.
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return value;
            }
            // The second parse, as a long, only picks the message. 3000000000 overflows int but
            // fits a long, so the user is told the allowed range; "ten" fails both and is told
            // that a whole number is wanted. Range rules such as "above 0" are left to
            // CheckCombinations, so -5 passes here.
            result.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? string.Create(CultureInfo.InvariantCulture, $"{name} wants a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'.")
                : $"{name} wants a whole number, not '{text}'.");
            return null;
        },
    };

    /// <summary>The outcome of reading the arguments: options to run with, or an exit code after help or an error was printed.</summary>
    public readonly record struct Outcome(HostOptions? Options, int ExitCode);

    /// <summary>
    /// Yields options with the Ok code, or null options with the code to exit with, so callers must
    /// test Options before using it. Problems and the usage text go to the error writer; requested
    /// help goes to the output writer. For example, "--frames ten" prints its message and the
    /// usage, then gives code 2.
    /// </summary>
    public Outcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        ParseResult result = _root.Parse(args);
        List<string> problems = new();
        foreach (ParseError e in result.Errors)
        {
            problems.Add(e.Message);
        }
        // The root command is given no action of its own, so with no errors an action can only
        // come from a built-in flag. Errors are tested first because a failed parse carries an
        // action too, and invoking it would bypass the printing below.
        if (problems.Count == 0 && result.Action is not null)
        {
            // --help or --version: System.CommandLine prints it.
            return new Outcome(null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }
        HostOptions? options = null;
        // Combinations are checked only on values that parsed, since a rejected value would read
        // as missing and cause misleading follow-up messages.
        if (problems.Count == 0)
        {
            options = Bind(result);
            CheckCombinations(result, options, problems);
        }
        if (problems.Count > 0)
        {
            // All the problems found are printed together, so a user can correct several flags in
            // one go.
            foreach (string problem in problems)
            {
                error.WriteLine(LogText.Entry(problem));
            }
            error.WriteLine();
            WriteUsage(error);
            return new Outcome(null, ExitCodes.Usage);
        }
        return new Outcome(options, ExitCodes.Ok);
    }

    /// <summary>
    /// Parses a made-up "--help" to borrow the library's help printer. Its result code is dropped,
    /// so the caller still returns the usage code.
    /// </summary>
    private void WriteUsage(TextWriter writer) =>
        _root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });

    /// <summary>
    /// Expects a result without errors. Flags that were not given become null or false, except that
    /// Seed and PlayWith get a default. The two on/off pairs collapse into one nullable value each,
    /// null meaning neither flag was given; if both were, one wins here, but CheckCombinations then
    /// rejects the pair.
    /// </summary>
    private HostOptions Bind(ParseResult r)
    {
        // The return value can be ignored: the validator has already refused malformed text, and a
        // missing flag leaves size null.
        TryParseSize(r.GetValue(_size), out (int, int)? size);
        return new HostOptions
        {
            Scene = r.GetValue(_scene),
            Headless = r.GetValue(_headless),
            Frames = r.GetValue(_frames),
            Seed = r.GetValue(_seed) ?? DefaultSeed(r),
            DataDir = r.GetValue(_dataDir),
            ContentDir = r.GetValue(_content),
            Online = r.GetValue(_offline) ? false : r.GetValue(_online) ? true : null,
            WindowMode = r.GetValue(_fullScreen) ? WindowMode.FullScreen : r.GetValue(_windowed) ? WindowMode.Windowed : null,
            Size = size,
            Mute = r.GetValue(_mute),
            Screenshot = r.GetValue(_screenshot),
            Verbose = r.GetValue(_verbose),
            Bench = r.GetValue(_bench),
            BenchCores = r.GetValue(_cores),
            BenchData = r.GetValue(_benchData),
            DumpScene = r.GetValue(_dumpScene),
            Script = r.GetValue(_script),
            Monkey = r.GetValue(_monkey),
            PlayWith = TryParsePlayInput(r.GetValue(_playWith), out PlayInput input) ? input : PlayInput.Pointer,
        };
    }

    /// <summary>
    /// Missing text counts as valid and means the pointer, so the validator and Bind need no null
    /// case of their own. Upper and lower case are treated alike.
    /// </summary>
    private static bool TryParsePlayInput(string? text, out PlayInput input)
    {
        input = PlayInput.Pointer;
        return text is null || Enum.TryParse(text, ignoreCase: true, out input);
    }

    // A child playing should meet different traffic each time; every measured or scripted run repeats.
    private int DefaultSeed(ParseResult r) =>
        r.GetValue(_headless) || r.GetValue(_frames) is not null || r.GetValue(_script) is not null
            || r.GetValue(_monkey) is not null || r.GetValue(_bench)
            ? 1
            : System.Security.Cryptography.RandomNumberGenerator.GetInt32(1, int.MaxValue);

    /// <summary>
    /// Adds a message for each broken rule instead of stopping at the first. It needs the raw
    /// result as well as the options because Bind has already merged the opposing flags, and their
    /// conflict no longer shows in the record.
    /// </summary>
    private void CheckCombinations(ParseResult r, HostOptions o, List<string> problems)
    {
        foreach ((Option<string> option, string wanted) in new[]
        {
            (_dataDir, "a folder"), (_content, "a folder"), (_script, "a file"), (_screenshot, "a file"), (_benchData, "a file"),
            (_scene, "a scene name"), (_dumpScene, "a scene name"),
        })
        {
            // A flag that was not given is null and passes; only blank text that was actually
            // supplied, such as --scene "", is reported.
            if (r.GetValue(option) is { } value && string.IsNullOrWhiteSpace(value))
            {
                problems.Add(option.Name + " needs " + wanted + "; it was given an empty one.");
            }
        }
        if (r.GetValue(_offline) && r.GetValue(_online))
        {
            problems.Add("--offline and --online cannot be used together.");
        }
        if (r.GetValue(_windowed) && r.GetValue(_fullScreen))
        {
            problems.Add("--windowed and --fullscreen cannot be used together.");
        }
        // The pattern does not match null, so leaving the flag out is fine while 0 and -5 are
        // refused.
        if (o.Frames is <= 0)
        {
            problems.Add("--frames must be a whole number above 0.");
        }
        // Together with the later rule that bars --frames from scripts and monkey runs, this means
        // --screenshot cannot be combined with either of them.
        if (o.Screenshot is not null && o.Frames is null)
        {
            problems.Add("--screenshot needs --frames N: the picture is taken after the last frame.");
        }
        if (o.Screenshot is not null && (o.Headless || o.Bench))
        {
            problems.Add("--screenshot needs a game window; it cannot be used with --headless or --bench.");
        }
        // One message covers both mistakes: the flag without --bench, and a count outside the
        // machine's range. On 8 processors, 8 is accepted while 0 and 9 are not.
        if (o.BenchCores is not null && (!o.Bench || o.BenchCores <= 0 || o.BenchCores > Environment.ProcessorCount))
        {
            problems.Add("--cores N goes with --bench, N from 1 to this machine's " + Environment.ProcessorCount + " processors.");
        }
        if (o.BenchData is not null && !o.Bench)
        {
            problems.Add("--bench-data FILE goes with --bench.");
        }
        // ModeOf would otherwise settle these silently, ranking --dump-scene above --bench and
        // --bench above --headless, and one of the flags would have no effect.
        if (o.Bench && (o.Headless || o.DumpScene is not null))
        {
            problems.Add("--bench draws in a window; it cannot be used with --headless or --dump-scene.");
        }
        if (o.Script is not null && o.Monkey is not null)
        {
            problems.Add("--script and --monkey cannot be used together.");
        }
        // Compares with the default value, so an explicit "--play-with pointer" without a script
        // passes.
        if (o.PlayWith != PlayInput.Pointer && o.Script is null)
        {
            problems.Add("--play-with needs a --script to play.");
        }
        if (o.Monkey is <= 0)
        {
            problems.Add("--monkey must be a whole number of events above 0.");
        }
        if ((o.Script is not null || o.Monkey is not null) && (o.Bench || o.DumpScene is not null || o.Frames is not null))
        {
            problems.Add("--script and --monkey end by themselves; they cannot be used with --bench, --dump-scene or --frames.");
        }
        // Asks ModeOf instead of reading the Headless flag, so "--headless --dump-scene main"
        // needs no frame count: dumping wins and no game loop has to be stopped. A headless script
        // or monkey run is let through because it ends by itself.
        if (HostCommandLine.ModeOf(o) == HostMode.Headless && o.Frames is null && !EndsBySelf(o))
        {
            problems.Add("--headless needs --frames N: without a window nothing else would ever stop the game.");
        }
    }

    /// <summary>Whether something other than a frame count ends a headless run (a play script will).</summary>
    private static bool EndsBySelf(HostOptions o) => o.Script is not null || o.Monkey is not null;

    /// <summary>Which mode the options select; the one place that decides it.</summary>
    public static HostMode ModeOf(HostOptions o) =>
        o.DumpScene is not null ? HostMode.DumpScene
        : o.Bench ? HostMode.Bench
        : o.Headless ? HostMode.Headless
        : HostMode.Window;

    /// <summary>
    /// Returns true with a null size when no text was given, and false with a null size when the
    /// text is malformed. "1280X720" is lowered, split at the x and gives (1280, 720). Outer spaces
    /// are trimmed, but NumberStyles.None refuses signs and inner spaces, so "1280 x 720" fails.
    /// </summary>
    internal static bool TryParseSize(string? text, out (int Width, int Height)? size)
    {
        size = null;
        if (text is null)
        {
            return true;
        }
        string[] parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 240 and <= 16384)
        {
            size = (w, h);
            return true;
        }
        return false;
    }
}
