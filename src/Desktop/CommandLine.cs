using System.Globalization;
using Pilgrim.Engine.Core;

namespace Pilgrim.Desktop;

/// <summary>The options of one start of the program; <see cref="Parse"/> refuses anything it does not know.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public ulong Seed { get; init; } = 1;
    public string? InputPath { get; init; }
    public string? TracePath { get; init; }
    public string? TraceFilter { get; init; }

    /// <summary>A recorded run to watch (or, headless, to play again into the trace).</summary>
    public string? ReplayPath { get; init; }
    public IReadOnlyList<(int Frame, string Path)> Screenshots { get; init; } = [];
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Help { get; init; }

    /// <summary>Shows the debug overlay (F3) from the first frame.</summary>
    public bool Overlay { get; init; }

    /// <summary>Draws as fast as it can (no vertical sync, no 60 fps target), for measuring drawn frames.</summary>
    public bool Uncapped { get; init; }

    /// <summary>How many characters the "Crowd" scene places, when given.</summary>
    public int? Crowd { get; init; }

    /// <summary>Lets the game's diagnostic lines reach standard error; without it only problems are reported.</summary>
    public bool Verbose { get; init; }

    /// <summary>Writes every sound as a WAV file into this folder, and does nothing else.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>Writes the game's icon as PNG, ICO and ICNS files into this folder, and does nothing else.</summary>
    public string? ExportIcon { get; init; }

    public const string Usage =
        "usage: pilgrim [--scene NAME] [--frames N] [--screenshot FRAME PATH]... [--size WxH] [--overlay] [--input FILE] [--uncapped] [--crowd N] [--verbose]\n" +
        "       pilgrim --headless --scene NAME --frames N [--frame-time S] [--seed N] [--input FILE] [--trace FILE] [--trace-filter NAME_OR_TAG] [--verbose]\n" +
        "       pilgrim [--headless] --replay FILE [--frames N] [--trace FILE] [--trace-filter NAME_OR_TAG]\n" +
        "       pilgrim --export-sounds DIR\n" +
        "       pilgrim --export-icon DIR";

    /// <summary>
    /// Parses the arguments; a wrong flag or value throws <see cref="ArgumentException"/> with a
    /// one-line message that quotes at most a short, escaped excerpt of what was given.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        var shots = new List<(int, string)>();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // A flag given twice is a mistake, not an override; only screenshots are meant to repeat.
            if (flag != "--screenshot" && !given.Add(flag == "-h" ? "--help" : flag))
                throw new ArgumentException($"{TextExcerpt.Quote(flag)} is given twice");
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"{flag} needs a value");
                if (args[i + 1].Length == 0) throw new ArgumentException($"{flag} needs a value, not an empty one");
                return args[++i];
            }

            switch (flag)
            {
                case "--headless": result = result with { Headless = true }; break;
                case "--scene": result = result with { Scene = Value() }; break;
                case "--frames": result = result with { Frames = PositiveInt(flag, Value()) }; break;
                case "--frame-time":
                {
                    var v = Value();
                    // A fraction ("1/60") or a decimal; as a recording's header allows, no less than a thousandth: a run at
                    // a millionth of a second a frame would never get anywhere.
                    if (!(Seconds(v) is { } s) || !(s >= 0.001f) || s > 1f)
                        throw new ArgumentException($"--frame-time needs seconds between 0.001 and 1 (such as 1/60), not {TextExcerpt.Quote(v)}");
                    result = result with { FrameTime = s };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) throw new ArgumentException($"--seed needs a whole number, not {TextExcerpt.Quote(v)}");
                    result = result with { Seed = seed };
                    break;
                }
                case "--input": result = result with { InputPath = Value() }; break;
                case "--trace": result = result with { TracePath = Value() }; break;
                case "--trace-filter": result = result with { TraceFilter = Value() }; break;
                case "--replay": result = result with { ReplayPath = Value() }; break;
                case "--screenshot":
                {
                    int frame = NonNegativeInt(flag, Value());
                    shots.Add((frame, Value()));
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    var parts = v.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 160 || h < 120 || w > 16384 || h > 16384)
                        throw new ArgumentException($"--size needs WIDTHxHEIGHT such as 1280x720, not {TextExcerpt.Quote(v)}");
                    result = result with { Width = w, Height = h };
                    break;
                }
                case "--overlay": result = result with { Overlay = true }; break;
                case "--uncapped": result = result with { Uncapped = true }; break;
                case "--crowd":
                {
                    int n = PositiveInt(flag, Value());
                    if (n > 1000) throw new ArgumentException($"--crowd takes at most 1000 characters, not {n}");
                    result = result with { Crowd = n };
                    break;
                }
                case "--verbose": result = result with { Verbose = true }; break;
                case "--export-sounds": result = result with { ExportSounds = Value() }; break;
                case "--export-icon": result = result with { ExportIcon = Value() }; break;
                case "--help" or "-h": result = result with { Help = true }; break;
                default: throw new ArgumentException($"unknown option {TextExcerpt.Quote(flag)}");
            }
        }
        result = result with { Screenshots = shots };
        if (result.ReplayPath != null)
        {
            // The recording says where its run starts, with what and at which frame time.
            if (result.Scene != null) throw new ArgumentException("--replay plays the recorded run's scene; drop --scene");
            if (result.InputPath != null) throw new ArgumentException("--replay plays the recorded input; drop --input");
            // Each would change the run away from its record, so the replay would only drift.
            if (given.Contains("--seed")) throw new ArgumentException("--replay plays from the recorded random source; drop --seed");
            if (given.Contains("--frame-time")) throw new ArgumentException("--replay plays at the recorded frame time; drop --frame-time");
            if (given.Contains("--crowd")) throw new ArgumentException("--replay plays the recorded run, with no crowd added; drop --crowd");
        }
        if (result.ExportSounds != null && args.Count != 2) throw new ArgumentException("--export-sounds DIR takes no other options");
        if (result.ExportIcon != null && args.Count != 2) throw new ArgumentException("--export-icon DIR takes no other options");
        if (result.Headless)
        {
            if (result.Scene == null && result.ReplayPath == null) throw new ArgumentException("--headless needs --scene NAME");
            if (result.Frames == null && result.ReplayPath == null) throw new ArgumentException("--headless needs --frames N");
            if (shots.Count > 0) throw new ArgumentException("--screenshot needs a window; drop --headless");
            if (result.Overlay) throw new ArgumentException("--overlay needs a window; drop --headless");
            if (result.Uncapped) throw new ArgumentException("--uncapped needs a window; drop --headless");
        }
        else if (result.TracePath != null || result.TraceFilter != null)
        {
            throw new ArgumentException("--trace and --trace-filter work with --headless only");
        }
        foreach (var (frame, path) in shots)
        {
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException($"--screenshot writes PNG files; {TextExcerpt.Quote(path)} does not end in .png");
            if (result.Frames is { } frames && frame >= frames)
                throw new ArgumentException($"--screenshot at frame {frame} comes after the last frame of --frames {frames} (frames count from 0)");
        }
        return result;
    }

    static int PositiveInt(string flag, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) throw new ArgumentException($"{flag} needs a positive whole number, not {TextExcerpt.Quote(v)}");
        return n;
    }

    static int NonNegativeInt(string flag, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) throw new ArgumentException($"{flag} needs a frame number, not {TextExcerpt.Quote(v)}");
        return n;
    }

    // Seconds as a decimal ("0.02") or a fraction ("1/60"): a fraction is the exact frame time, where any decimal
    // written out drifts a recorded route.
    static float? Seconds(string v)
    {
        var parts = v.Split('/');
        if (parts.Length == 2)
            return double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double a) && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && b != 0
                ? (float)(a / b) : null;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : null;
    }
}
