using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// What a run started from, written first in its recording: the game's version, the random source and the
/// clocks as they stood, the chosen hero, the saved progress, the settings that change play (all of them, so
/// one added later is recorded too) and the play-through state carried in from before (hearts left).
/// Another version's recording is refused: its frames would not play the same. So is one made with another
/// version of <see cref="DetMath"/>; one from another system or processor plays, since everything that moves
/// takes its maths from there, and the physics library from its own.
/// </summary>
public sealed class RunHeader
{
    /// <summary>The layout of recordings this game writes and reads.</summary>
    public const int Format = 1;

    public static readonly string CurrentVersion =
        typeof(RunHeader).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public int FormatVersion = Format;
    public string GameVersion = CurrentVersion;
    public string Platform = Engine.Core.Platform.Name;
    public int Maths = DetMath.Version;
    public string Scene = SceneNames.GamePlay;
    public DateTime Started;
    public float FrameTime;
    public RandomSourceState Random;
    public ClockState Clock;
    public int Hero;
    public Dictionary<string, int> Store = new(StringComparer.Ordinal);
    public byte[] Settings = [];
    public int Hearts = 5;
    public bool FaithHeld;
    /// <summary>The date seed of the daily road the run played, or 0 for the ordinary road.</summary>
    public ulong Daily;

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("game", GameVersion);
            w.WriteString("platform", Platform);
            w.WriteNumber("maths", Maths);
            w.WriteString("scene", Scene);
            w.WriteString("started", Started.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("frameTime", FrameTime);
            w.WriteStartObject("random");
            w.WriteNumber("seed", Random.Seed);
            w.WriteNumber("state", Random.State);
            w.WriteBoolean("effects", Random.HasEffects);
            w.WriteNumber("effectsState", Random.EffectsState);
            w.WriteEndObject();
            w.WriteStartObject("clock");
            w.WriteNumber("game", Clock.GameTime);
            w.WriteNumber("fixed", Clock.FixedTime);
            w.WriteNumber("real", Clock.RealTime);
            w.WriteNumber("accumulator", Clock.Accumulator);
            w.WriteNumber("frames", Clock.FrameCount);
            w.WriteNumber("timeScale", Clock.TimeScale);
            w.WriteNumber("fixedStep", Clock.FixedDeltaTime);
            w.WriteEndObject();
            w.WriteNumber("hero", Hero);
            w.WriteStartObject("store");
            foreach (var (key, value) in Store) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WritePropertyName("settings");
            w.WriteRawValue(Settings.Length > 0 ? Settings : "{}"u8.ToArray());
            w.WriteStartObject("play");
            w.WriteNumber("hearts", Hearts);
            w.WriteBoolean("faithHeld", FaithHeld);
            w.WriteEndObject();
            if (Daily != 0) w.WriteNumber("daily", Daily);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads a header; throws <see cref="InvalidDataException"/> with a short reason when it is not one this game can play.</summary>
    public static RunHeader Parse(ReadOnlyMemory<byte> json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("does not start with a run's header");
            var h = new RunHeader
            {
                FormatVersion = root.GetProperty("format").GetInt32(),
                GameVersion = root.GetProperty("game").GetString() ?? "",
            };
            if (h.FormatVersion != Format || h.GameVersion != CurrentVersion)
                throw new InvalidDataException($"was recorded by another version of Pilgrim ({TextExcerpt.Escape(h.GameVersion, 40)}, format {h.FormatVersion}; this is {CurrentVersion}, format {Format})");
            if (root.TryGetProperty("platform", out var platform)) h.Platform = platform.GetString() ?? "";
            if (root.TryGetProperty("maths", out var maths)) h.Maths = maths.GetInt32();
            string where = TextExcerpt.Escape(h.Platform, 40);
            if (h.Maths != DetMath.Version)
                throw new InvalidDataException($"was recorded on {where} with maths version {h.Maths}; this build's physics differs there (its maths is version {DetMath.Version})");
            h.Scene = root.GetProperty("scene").GetString() ?? "";
            h.Started = DateTime.Parse(root.GetProperty("started").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            h.FrameTime = root.GetProperty("frameTime").GetSingle();
            if (!(h.FrameTime >= 0.001f) || h.FrameTime > 1f) throw new InvalidDataException("holds a frame time no run has");
            var random = root.GetProperty("random");
            h.Random = new RandomSourceState(random.GetProperty("seed").GetUInt64(), random.GetProperty("state").GetUInt64(),
                random.GetProperty("effects").GetBoolean(), random.GetProperty("effectsState").GetUInt64());
            var clock = root.GetProperty("clock");
            h.Clock = new ClockState(clock.GetProperty("game").GetDouble(), clock.GetProperty("fixed").GetDouble(), clock.GetProperty("real").GetDouble(),
                clock.GetProperty("accumulator").GetDouble(), clock.GetProperty("frames").GetInt32(), clock.GetProperty("timeScale").GetSingle(),
                clock.GetProperty("fixedStep").GetSingle());
            CheckClock(h.Clock);
            h.Hero = root.GetProperty("hero").GetInt32();
            if ((uint)h.Hero >= StoredKeys.HeroCount) throw new InvalidDataException($"names a hero ({h.Hero}) the game does not have");
            foreach (var p in root.GetProperty("store").EnumerateObject()) h.Store[p.Name] = p.Value.GetInt32();
            var settings = root.GetProperty("settings");
            h.Settings = System.Text.Encoding.UTF8.GetBytes(settings.GetRawText());
            SettingsFile.Parse(h.Settings);
            var play = root.GetProperty("play");
            h.Hearts = play.GetProperty("hearts").GetInt32();
            h.FaithHeld = play.GetProperty("faithHeld").GetBoolean();
            if (h.Hearts is < 0 or > 2 * PlayThrough.FullHearts) throw new InvalidDataException($"starts with {h.Hearts} hearts, which no run has");
            if (root.TryGetProperty("daily", out var daily)) h.Daily = daily.GetUInt64();
            return h;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("has a damaged header");
        }
    }

    // Every clock value within what a run can come to: a fixed step of a nanosecond, a backlog of years or a time
    // scale of 1e30 would have the replay step for ever.
    static void CheckClock(ClockState c)
    {
        static bool within(double v, double low, double high) => double.IsFinite(v) && v >= low && v <= high;
        const double Century = 100.0 * 365 * 24 * 3600;
        if (!within(c.FixedDeltaTime, Engine.Core.Clock.MinimumFixedDeltaTime, 1.0)) throw new InvalidDataException("holds a fixed step no run has");
        if (!within(c.Accumulator, 0, c.FixedDeltaTime)) throw new InvalidDataException("holds a fixed-step backlog no run has");
        if (!within(c.TimeScale, 0, Engine.Core.Clock.MaximumTimeScale)) throw new InvalidDataException("holds a time scale no run has");
        if (!within(c.GameTime, 0, Century) || !within(c.FixedTime, 0, Century) || !within(c.RealTime, 0, Century) || c.FrameCount < 0)
            throw new InvalidDataException("holds clock times no run has");
    }

    /// <summary>The recorded settings as a settings object of their own, written nowhere.</summary>
    public GameSettings ReadSettings() => SettingsFile.Parse(Settings);

    /// <summary>Why a replay of this recording may drift here though it was read fine: null on the platform it was made on.</summary>
    public string? PlatformCaveat => Platform == Engine.Core.Platform.Name ? null : $"recorded on {TextExcerpt.Escape(Platform, 40)}; this build's physics differs there";
}
