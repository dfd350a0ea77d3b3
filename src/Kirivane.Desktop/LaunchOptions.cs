/*
 * Turns the command line into one set of options, or refuses it with an exception whose text is
 * written for the user. Parse makes a single pass over the arguments, storing each option as it is
 * met; Value and the static helpers at the end read and check the operands. Rules that tie options
 * together run only after that pass, so an option may stand before or after the one it depends on.
 * Most properties can be set only in here, while ReadOnlyData is left for the caller to set. Null
 * in a nullable property means that nothing was asked for.
 */
using System.Globalization;
using Kirivane.Game;

using Kirivane.Game.Bots;
using Kirivane.Game.World;

namespace Kirivane.Desktop;

/// <summary>The command line, checked before anything starts.</summary>
internal sealed class LaunchOptions
{
    public bool Headless { get; private set; }

    /// <summary>
    /// Above 0 when set. A screenshot run without --frames gets 30 here, so null then never reaches
    /// the caller.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Holds the smaller of --seconds and --minutes, with minutes already turned into seconds.
    /// </summary>
    public double? Seconds { get; private set; }

    /// <summary>
    /// Without --seed this is the system's tick count when the options are built, so runs differ
    /// from one another.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount;

    /// <summary>
    /// Needed beside Seed because every int, 0 and negatives included, is a valid seed and none is
    /// left to mean "not given".
    /// </summary>
    public bool SeedGiven { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Kept as typed: Parse does not check that such a scene exists.
    /// </summary>
    public string? Scene { get; private set; }

    public bool Summary { get; private set; }

    /// <summary>
    /// From 0 to 6. Zero is a real area, so test for null, not for 0, to learn whether one was
    /// asked for.
    /// </summary>
    public int? Area { get; private set; }

    /// <summary>Start an Endless run over the cleared areas.</summary>
    public bool Endless { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Print the program's version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>Write the program's icon here as a PNG and exit.</summary>
    public string? IconPath { get; private set; }

    /// <summary>
    /// In pixels, 16 to 1024; changed only by a number that follows the file name of --icon.
    /// </summary>
    public int IconSize { get; private set; } = 256;

    /// <summary>Let the swipe bot play instead of the mouse.</summary>
    public bool Bot { get; private set; }

    /// <summary>With the bot: play every open area in turn, from the last back to the first.</summary>
    public bool Tour { get; private set; }

    /// <summary>How the bot plays: perfect unless `--bot human`.</summary>
    public BotProfile BotProfile { get; private set; }

    /// <summary>The scribbling bot's aimed strokes a second at a boss.</summary>
    public float BossStrokes { get; private set; } = SwipeBot.DefaultBossStrokes;

    /// <summary>Draw the frames, write a PNG of the last one here, and exit.</summary>
    public string? ScreenshotPath { get; private set; }

    public bool NoVSync { get; private set; }

    /// <summary>Tell the game 1/60 s per frame whatever the clock says (repeatable window runs).</summary>
    public bool FixedStep { get; private set; }

    /// <summary>The showcase's heavy variant: hundreds of meshes and thousands of particles.</summary>
    public bool Stress { get; private set; }

    /// <summary>Answer the keys that cheat (castle fire, damage flash, boss kills).</summary>
    public bool DebugKeys { get; private set; }

    /// <summary>Write the last run's replay to this file on exit.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Play this replay (headless to its end, or in the window and then the title).</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Play every kept ranking replay headless and mark the rows.</summary>
    public bool VerifyRanking { get; private set; }

    /// <summary>Read the saves but write nothing (a second copy on a data folder in use).</summary>
    public bool NoSave { get; private set; }

    /// <summary>Set at start: this run reads its data folder and writes nothing there (asked with --no-save,
    /// or a headless replay, which only reads).</summary>
    public bool ReadOnlyData { get; set; }

    /// <summary>The world ranking's server for this launch, in place of the saved setting.</summary>
    public string? Server { get; private set; }

    /// <summary>Answer the join question ahead: take part under this name (shown, or hidden with --join-hidden).</summary>
    public string? JoinName { get; private set; }

    /// <summary>
    /// Needs --server just as --join does, even when no name is given with it.
    /// </summary>
    public bool JoinHidden { get; private set; }

    /// <summary>Send the world outbox and wait for the verdicts, at most this many seconds, then exit.</summary>
    public double? SendWorldSeconds { get; private set; }

    /// <summary>Write the world ranking's key pair to this file and exit.</summary>
    public string? ExportKeyPath { get; private set; }

    /// <summary>Take the world ranking's key pair from this file and exit.</summary>
    public string? ImportKeyPath { get; private set; }

    /// <summary>
    /// Set together with Height by --size, so after a successful parse both are null or both are
    /// above 0.
    /// </summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    /// <summary>
    /// The indentation of the closing quotes is cut from every line of this raw string, so options
    /// print two spaces in. The defaults named in the text (30 frames, 120 seconds, 256 pixels, 2
    /// strokes) are typed by hand: change them along with the code that sets them.
    /// </summary>
    public const string Usage = """
        Usage: kirivane [options]
          --headless          run without a window (fixed 1/60 s frames, as fast as possible)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --minutes M         stop after M minutes of game time
          --seed N            seed the random source (runs with the same seed repeat)
          --data-dir DIR      keep saves, settings and logs in DIR
          --no-save           read the saves but write nothing: for a second copy on a
                              data folder that a running copy uses (without it, that
                              copy says so and exits with 1)
          --scene NAME        start in scene NAME instead of the title
          --area N            start a run in area N (0 bamboo grove ... 6 castle)
          --endless           start an Endless run (opens once area 0 is cleared)
          --summary           print one JSON line of run figures on exit
          --bot [PROFILE]     let the swipe bot play (headless, it ends at the result
                              unless --tour); human: late, slower and less exact,
                              as a person plays; scribble[:STROKES]: the same, with
                              aimed strokes at a boss, STROKES a second (default 2)
          --tour              with --bot: play every open area in order, over and over
          --screenshot FILE   draw the frames (--frames N, default 30), write a PNG, exit
          --size WxH          open the window at this size (not remembered)
          --no-vsync          draw as fast as possible (measuring)
          --fixed-step        tell the game 1/60 s per frame (repeatable window runs)
          --stress            heavy showcase: 500 meshes, 2000 particles
          --debug-keys        answer the keys that cheat (W castle fire, D damage
                              flash, boss kills); off in a normal run
          --record FILE       write the last run's replay to FILE on exit (with --tour:
                              a folder, one replay per run)
          --replay FILE       play a recorded run: in the window (Space pauses, F plays
                              at double speed, Escape stops), or headless to its end
          --verify-ranking    play every kept ranking replay headless and mark the rows
                              whose replay does not give their score; exit code 0
                              only when every one was checked and verified
          --server URL        take part in the world ranking at URL for this launch
                              (the setting "World ranking" keeps one)
          --join NAME         take part in the world ranking under NAME (1 to 6
                              characters) before anything else; --join-hidden
                              lists the runs as Anonymous
          --send-world-runs [S]
                              send the runs still waiting for the world ranking,
                              wait for their verdicts (at most S seconds, default
                              120), print them and exit (0 when none is left)
          --export-world-key FILE
                              write the world ranking's key pair to FILE (keep it
                              private: it is your place on the board), exit
          --import-world-key FILE
                              take the key pair from FILE as yours, exit
          --icon FILE [SIZE]  write the program's icon as a PNG (SIZE px, default 256), exit
          --version           print the program's version
          --help              show this text
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="FormatException"/> with a message for the user.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Held apart from Seconds until the loop ends, so that neither limit overwrites the other
        // whichever comes first.
        double? minutes = null;
        // The body moves i as well: an option that takes an operand steps over it, so the switch
        // sees only what stands in an option's place.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // An argument starting with two dashes counts as the next option, so "--scene
                // --bot" is refused instead of naming a scene "--bot". A single dash passes, which
                // lets "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                // Moves the shared loop index onto the operand, so each call uses up one argument.
                return args[++i];
            }
            // The match is exact and case-sensitive: "--seed=5" is not split and ends in the
            // default branch as unknown.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--summary": o.Summary = true; break;
                case "--endless": o.Endless = true; break;
                case "--bot":
                    o.Bot = true;
                    // The profile is optional, so the next argument is looked at before it is
                    // taken. Anything without leading dashes is read as a profile, and a wrong
                    // word is refused here, not passed on.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var profile = args[++i];
                        // The prefix case accepts any text after "scribble:"; the number itself is
                        // checked just below. Plain "scribble" leaves BossStrokes as it was.
                        o.BotProfile = profile switch
                        {
                            "human" => BotProfile.Human,
                            "perfect" => BotProfile.Perfect,
                            "scribble" => BotProfile.Scribble,
                            _ when profile.StartsWith("scribble:", StringComparison.Ordinal) => BotProfile.Scribble,
                            _ => throw new FormatException($"--bot takes 'human', 'perfect' or 'scribble[:STROKES]', not '{profile}'"),
                        };
                        if (profile.StartsWith("scribble:", StringComparison.Ordinal))
                        {
                            // 9 is the length of "scribble:", so "scribble:2.5" parses "2.5", and
                            // "scribble:" leaves empty text, which fails. IsFinite is needed for
                            // NaN, which would slip through both range comparisons.
                            if (!float.TryParse(profile.AsSpan(9), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float rate)
                                || !float.IsFinite(rate) || rate < 0.5f || rate > 10f)
                                throw new FormatException($"--bot scribble:STROKES takes strokes a second from 0.5 to 10, not '{profile[9..]}'");
                            o.BossStrokes = rate;
                        }
                    }
                    break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--icon":
                    var icon = Value();
                    // Value accepts an empty or blank argument, as a quoted empty string gives, so
                    // file names are tested again.
                    if (string.IsNullOrWhiteSpace(icon)) throw new FormatException("--icon needs a file name");
                    o.IconPath = icon;
                    // "--icon a.png 64" takes 64 as the size; "--icon a.png --help" leaves the
                    // size alone.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.IconSize = PositiveInt("--icon", args[++i]);
                        // PositiveInt has already refused 0 and text that is no number; this
                        // catches sizes such as 8 or 2000.
                        if (o.IconSize is < 16 or > 1024) throw new FormatException($"--icon takes a size from 16 to 1024, not {o.IconSize}");
                    }
                    break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveSeconds(a, Value()); break;
                // Fractions are allowed: 1.5 minutes become 90 seconds.
                case "--minutes": minutes = PositiveSeconds(a, Value()) * 60.0; break;
                case "--tour": o.Tour = true; break;
                case "--seed":
                    var s = Value();
                    // A leading minus is accepted; a number beyond the range of int, such as
                    // 3000000000, fails like any other text.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new FormatException($"--seed takes a whole number, not '{s}'");
                    o.Seed = seed;
                    o.SeedGiven = true;
                    break;
                case "--data-dir":
                    var d = Value();
                    if (string.IsNullOrWhiteSpace(d)) throw new FormatException("--data-dir needs a folder");
                    o.DataDir = d;
                    break;
                case "--no-save": o.NoSave = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--area":
                    var av = Value();
                    // The parse result must be tested first: a failed TryParse leaves area at 0,
                    // which would pass the range test as a real area.
                    if (!int.TryParse(av, NumberStyles.Integer, CultureInfo.InvariantCulture, out var area) || area is < 0 or > 6)
                        throw new FormatException($"--area takes an area number from 0 to 6, not '{av}'");
                    o.Area = area;
                    break;
                case "--screenshot":
                    var f = Value();
                    if (string.IsNullOrWhiteSpace(f)) throw new FormatException("--screenshot needs a file name");
                    o.ScreenshotPath = f;
                    break;
                case "--record": o.RecordPath = FileName(a, Value()); break;
                case "--replay": o.ReplayPath = FileName(a, Value()); break;
                case "--verify-ranking": o.VerifyRanking = true; break;
                case "--server":
                    var server = Value();
                    // The normalised address is stored, not the typed one; null from Normalise is
                    // taken as a refusal.
                    o.Server = WorldAccount.Normalise(server) ?? throw new FormatException($"--server takes an http or https address, not '{server}'");
                    break;
                case "--export-world-key": o.ExportKeyPath = FileName(a, Value()); break;
                // Only stored here; the name is checked after the loop.
                case "--join": o.JoinName = Value(); break;
                case "--join-hidden": o.JoinHidden = true; break;
                case "--send-world-runs":
                    // The default goes in first and a number after the option replaces it. A value
                    // that is not null is also the request to send.
                    o.SendWorldSeconds = 120;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.SendWorldSeconds = PositiveSeconds(a, args[++i]);
                    break;
                case "--import-world-key": o.ImportKeyPath = FileName(a, Value()); break;
                case "--no-vsync": o.NoVSync = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--stress": o.Stress = true; break;
                case "--debug-keys": o.DebugKeys = true; break;
                case "--size":
                    // "1334x750" gives two parts. "1334" gives one and "1x2x3" three, both refused
                    // here; "1334x" gives an empty second part, which PositiveInt refuses.
                    var sz = Value().Split('x', 'X');
                    if (sz.Length != 2) throw new FormatException("--size takes WIDTHxHEIGHT, such as 1334x750");
                    o.Width = PositiveInt("--size", sz[0]);
                    o.Height = PositiveInt("--size", sz[1]);
                    break;
                // Stray words end here too, such as an operand after an option that takes none.
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        // Both limits given: whichever comes first.
        if (minutes is { } m) o.Seconds = o.Seconds is { } sec ? Math.Min(sec, m) : m;
        if (o.Tour && !o.Bot) throw new FormatException("--tour needs --bot");
        // A name that Bound would alter is refused, so nobody joins under a name other than the
        // one typed. The length is tested apart because an empty name could come back unchanged.
        if (o.JoinName is { } join && (WorldNames.Bound(join) != join || join.Length == 0))
            throw new FormatException($"--join takes a name of 1 to {WorldNames.MaxLength} characters without blanks or banned words, not '{join}'");
        if ((o.JoinName is not null || o.JoinHidden) && o.Server is null) throw new FormatException("--join needs --server URL");
        if (o.Tour && o.Endless) throw new FormatException("--tour plays the areas one by one; drop --endless");
        // File.Exists is false both for a folder and for a path that does not exist yet, so either
        // is accepted.
        if (o.Tour && o.RecordPath is { } folder && File.Exists(folder))
            throw new FormatException($"with --tour, --record names a folder (one replay per run), and {folder} is a file");
        if (o.ScreenshotPath is not null && o.Headless) throw new FormatException("--screenshot needs a window; drop --headless");
        // Fills in only a missing limit: with --frames 5 the limit stays 5. It follows the loop so
        // that a later --frames still counts.
        if (o.ScreenshotPath is not null) o.Frames ??= 30;
        if (o.Endless && o.Area is not null) throw new FormatException("--endless rides the cleared areas; drop --area");
        // Tour needs no mention: it was refused above without Bot, and Bot is refused here.
        if (o.ReplayPath is not null && (o.Bot || o.Area is not null || o.Scene is not null || o.RecordPath is not null || o.Endless))
            throw new FormatException("--replay plays a recorded run as it was: drop --bot, --area, --endless, --scene and --record");
        return o;
    }

    /// <summary>
    /// Tests only for blank text and returns the path unchanged; whether it can be opened shows
    /// when it is used.
    /// </summary>
    private static string FileName(string name, string s) =>
        string.IsNullOrWhiteSpace(s) ? throw new FormatException($"{name} needs a file name") : s;

    /// <summary>
    /// Zero, "-3", "1.5" and numbers too large for int all get the same message. The name is used
    /// only in that message.
    /// </summary>
    private static int PositiveInt(string name, string s)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{name} takes a whole number above 0, not '{s}'");
        return n;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every system. IsFinite is needed because
    /// "NaN" parses as a number and is not caught by the comparison with 0, and infinity would be a
    /// limit never reached.
    /// </summary>
    private static double PositiveSeconds(string name, string s)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
            throw new FormatException($"{name} takes a number of seconds above 0, not '{s}'");
        return v;
    }
}
