using System.Globalization;

namespace Kirivane.Desktop;

/// <summary>The command line, checked before anything starts.</summary>
internal sealed class LaunchOptions
{
    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public double? Seconds { get; private set; }

    public int Seed { get; private set; } = Environment.TickCount;

    public bool SeedGiven { get; private set; }

    public string? DataDir { get; private set; }

    public string? Scene { get; private set; }

    public bool Summary { get; private set; }

    public int? Area { get; private set; }

    public bool Help { get; private set; }

    public const string Usage = """
        Usage: kirivane [options]
          --headless          run without a window (fixed 1/60 s frames, as fast as possible)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time
          --seed N            seed the random source (runs with the same seed repeat)
          --data-dir DIR      keep saves, settings and logs in DIR
          --scene NAME        start in scene NAME instead of the title
          --area N            start a run in area N (0 bamboo grove ... 6 castle)
          --summary           print one JSON line of run figures on exit
          --help              show this text
        """;

    /// <summary>Parses the arguments; a bad one throws <see cref="FormatException"/> with a message for the user.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--summary": o.Summary = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--seconds": o.Seconds = PositiveSeconds(a, Value()); break;
                case "--seed":
                    var s = Value();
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
                case "--scene": o.Scene = Value(); break;
                case "--area":
                    var av = Value();
                    if (!int.TryParse(av, NumberStyles.Integer, CultureInfo.InvariantCulture, out var area) || area is < 0 or > 6)
                        throw new FormatException($"--area takes an area number from 0 to 6, not '{av}'");
                    o.Area = area;
                    break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        return o;
    }

    private static int PositiveInt(string name, string s)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new FormatException($"{name} takes a whole number above 0, not '{s}'");
        return n;
    }

    private static double PositiveSeconds(string name, string s)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
            throw new FormatException($"{name} takes a number of seconds above 0, not '{s}'");
        return v;
    }
}
