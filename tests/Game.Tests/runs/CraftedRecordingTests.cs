using System.Text;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.menus;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.Tests.runs;

/// <summary>
/// Recordings made by hand, each with one thing wrong and every chunk framed with its right CRC, so only the
/// reading of what they say can refuse them: played, finished as a leftover and listed, each is one line.
/// </summary>
public sealed class CraftedRecordingTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-crafted-").FullName;
    readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    static RunHeader Header() => new()
    {
        Started = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc),
        FrameTime = 1f / 60f,
        Clock = new ClockState(12.5, 12.48, 13.1, 0.004, 700, 1f, 0.02f),
        Settings = SettingsFile.Serialize(new GameSettings()),
    };

    // A run of `frames` frames as the game writes it: the right held at 10, a check every second, the end.
    static byte[] Stream(int frames, bool finished = true, Action<InputRecorder, ByteBuffer, int>? extra = null)
    {
        var (input, app, screen) = (new InputState(), new AppServices(new Log()), new Screen { Width = 1280, Height = 720 });
        var buffer = new ByteBuffer(256);
        var recorder = new InputRecorder(buffer);
        recorder.Start(input, app, screen);
        var data = new ByteBuffer(64);
        for (int f = 0; f < frames; f++)
        {
            input.BeginFrame();
            input.SetKey(Key.Right, f >= 10);
            recorder.Capture(f, input, app, screen);
            if (f % RunEvents.CheckFrames == 0)
            {
                data.Clear();
                data.WriteUInt(1234u);
                data.WriteVarInt(0);
                data.WriteVarInt(5);
                data.WriteFloat(f / 60f);
                data.WriteFloat(f / 30f);
                recorder.Custom(f, RunEvents.Check, data.Written);
            }
            extra?.Invoke(recorder, buffer, f);
            if (finished && f == frames - 1)
            {
                data.Clear();
                RunEvents.WriteSummary(data, new RunSummary(RunEnd.Over, frames, frames / 60f, 0, 0, frames / 30f, false));
                recorder.Custom(f, RunEvents.End, data.Written);
            }
            recorder.EndFrame();
        }
        return buffer.Written.ToArray();
    }

    static byte[] File(byte[] header, params byte[][] chunks)
    {
        using var output = new MemoryStream();
        output.Write(JournalWriter.Magic);
        foreach (var chunk in chunks.Prepend(header))
        {
            var framed = new byte[JournalWriter.FrameBytes + chunk.Length];
            JournalWriter.Frame(chunk, framed);
            output.Write(framed);
        }
        return output.ToArray();
    }

    static byte[] WithHeader(Func<string, string> change, byte[]? stream = null) =>
        File(Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(Header().ToJson()))), stream ?? Stream(200));

    static string Set(string json, string field, string value) =>
        System.Text.RegularExpressions.Regex.Replace(json, $"\"{field}\":[^,}}]+", $"\"{field}\":{value}");

    // A frame group with one event of the tag given and the bytes that follow it as they stand (the length included).
    static byte[] Group(byte distance, byte tag, params byte[] rest) => [distance, tag, .. rest, InputRecorder.EndOfFrame];

    /// <summary>Name, the file, and words the one line must hold.</summary>
    public static TheoryData<string, byte[], string> Cases => new()
    {
        { "a fixed step of a nanosecond", WithHeader(h => Set(h, "fixedStep", "1e-9")), "fixed step" },
        { "no fixed step", WithHeader(h => Set(h, "fixedStep", "0")), "fixed step" },
        { "a backlog of 1e12 s", WithHeader(h => Set(h, "accumulator", "1e12")), "backlog" },
        { "a backlog below nothing", WithHeader(h => Set(h, "accumulator", "-1")), "backlog" },
        { "a time scale of 1e30", WithHeader(h => Set(h, "timeScale", "1e30")), "time scale" },
        { "a time scale below nothing", WithHeader(h => Set(h, "timeScale", "-2")), "time scale" },
        { "a game time before the start", WithHeader(h => h.Replace("\"game\":12.5", "\"game\":-5")), "clock times" },
        { "real time beyond a century", WithHeader(h => Set(h, "real", "1e300")), "clock times" },
        { "a frame count below nothing", WithHeader(h => Set(h, "frames", "-1")), "clock times" },
        { "a frame time of a nanosecond", WithHeader(h => Set(h, "frameTime", "1e-9")), "frame time" },
        { "hero 99", WithHeader(h => Set(h, "hero", "99")), "hero" },
        { "hero -1", WithHeader(h => Set(h, "hero", "-1")), "hero" },
        { "hearts below nothing", WithHeader(h => Set(h, "hearts", "-3")), "hearts" },
        { "a thousand hearts", WithHeader(h => Set(h, "hearts", "1000")), "hearts" },
        { "an event length of ff ff ff ff 0f", File(Header().ToJson(), Stream(30, finished: false), Group(1, RunEvents.Mark, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F)), "length beyond its end" },
        { "an event length past the chunk", File(Header().ToJson(), Stream(30, finished: false), Group(1, RunEvents.Mark, 0x40, 1, 2)), "length beyond its end" },
        { "a ghost state name of 4 GiB", File(Header().ToJson(), Stream(30, finished: false), Group(1, RunEvents.Ghost, [25, .. new byte[20], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F])), "length beyond its end" },
        { "500,000,000 frames claimed by a short file", File(Header().ToJson(), Stream(100, finished: false), End(500_000_000, after: 60)), "says it is 500000000 frames long" },
        { "a check out of its place", File(Header().ToJson(), Stream(90, extra: (r, _, f) => { if (f == 61) r.Custom(f, RunEvents.Check, new byte[16]); })), "check out of its place" },
        { "a second end", File(Header().ToJson(), Stream(90), End(91, after: 89)), "goes on after its end" },
        { "an end in no known way", File(Header().ToJson(), Stream(30, finished: false), Group(1, RunEvents.End, 12, 9, 30, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)), "ends in a way no run ends" },
    };

    // The end of a run `frames` long, as a frame group of its own after the group of frame `after` (the last one written).
    static byte[] End(int frames, int after)
    {
        var data = new ByteBuffer(32);
        RunEvents.WriteSummary(data, new RunSummary(RunEnd.Over, frames, 5f, 0, 0, 3f, false));
        var group = new ByteBuffer(64);
        group.WriteVarUInt((uint)(frames - 1 - after));
        group.WriteByte(RunEvents.End);
        group.WriteVarUInt((uint)data.Length);
        group.WriteBytes(data.Written);
        group.WriteByte(InputRecorder.EndOfFrame);
        return group.Written.ToArray();
    }

    [Fact]
    public void TheCraftedGoodRecording_Plays_SoEachCaseFailsForItsOneFault()
    {
        var path = Path.Combine(_directory, "good" + RunRecording.Extension);
        System.IO.File.WriteAllBytes(path, File(Header().ToJson(), Stream(200)));
        var recording = RunRecording.Load(path);
        Assert.Equal(200, recording.Frames);
        Assert.Equal(RunEnd.Over, recording.Summary!.Value.End);

        // Cut as a killed game leaves it: it plays as far as its last frame group (the check at frame 60).
        var part = path + RunRecording.UnfinishedExtension;
        System.IO.File.WriteAllBytes(part, File(Header().ToJson(), Stream(120, finished: false)));
        Assert.Equal(61, RunRecording.Load(part).Frames);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ACraftedRecording_IsRefusedInOneLine_AsAReplay_AsALeftover_AndInTheList(string what, byte[] bytes, string words)
    {
        // Played: one line, and the file as it was.
        var path = Path.Combine(_directory, "20261225-100000" + RunRecording.Extension);
        System.IO.File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<InvalidDataException>(() => RunRecording.Load(path));
        Assert.True(e.Message.Contains(words), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(path));
        System.IO.File.Delete(path);

        using var data = DataDirectory.Open(_directory, _reports.Add);
        var library = new RunLibrary(data, _reports.Add);
        Directory.CreateDirectory(library.Path);
        var good = Path.Combine(library.Path, "20261225-090000" + RunRecording.Extension);
        System.IO.File.WriteAllBytes(good, File(Header().ToJson(), Stream(200)));

        // Left by a killed game: the start goes on, with one line, the file left, and the next leftover finished all the same.
        var part = Path.Combine(library.Path, "20261225-100000" + RunRecording.Extension + RunRecording.UnfinishedExtension);
        System.IO.File.WriteAllBytes(part, bytes);
        var next = Path.Combine(library.Path, "20261225-110000" + RunRecording.Extension + RunRecording.UnfinishedExtension);
        System.IO.File.WriteAllBytes(next, File(Header().ToJson(), Stream(120, finished: false)));
        library.FinishLeftovers();
        var line = Assert.Single(_reports);
        Assert.Contains(words, line);
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(part));
        Assert.Equal(RunEnd.Stopped, RunRecording.Load(next[..^RunRecording.UnfinishedExtension.Length]).Summary!.Value.End);

        // Among the kept runs: listed with what is wrong, the others beside it.
        System.IO.File.Move(part, path.Replace(_directory, library.Path));
        var listed = library.List();
        Assert.Equal(3, listed.Count);
        Assert.Contains(listed, l => l.Problem != null && l.Problem.Contains(words));
        Assert.Equal(2, listed.Count(l => l.Problem == null));
    }

    [Fact]
    public void AFinishedRunLeftUnrenamed_IsOnlyRenamed_AndEmptyLeftoversGoQuietly()
    {
        using var data = DataDirectory.Open(_directory, _reports.Add);
        var library = new RunLibrary(data, _reports.Add);
        Directory.CreateDirectory(library.Path);
        // Killed while the seal was synced: the end is in, the name is not.
        var sealedPart = Path.Combine(library.Path, "20261225-100000" + RunRecording.Extension + RunRecording.UnfinishedExtension);
        var whole = File(Header().ToJson(), Stream(200));
        System.IO.File.WriteAllBytes(sealedPart, whole);
        // Killed between the rename and the removal of the old name: the same run twice.
        var twice = Path.Combine(library.Path, "20261225-110000" + RunRecording.Extension);
        System.IO.File.WriteAllBytes(twice, whole);
        System.IO.File.WriteAllBytes(twice + RunRecording.UnfinishedExtension, whole);
        // A start the disk refused: nothing, or the file's mark alone.
        var empty = Path.Combine(library.Path, "20261225-120000" + RunRecording.Extension + RunRecording.UnfinishedExtension);
        System.IO.File.WriteAllBytes(empty, []);
        var marked = Path.Combine(library.Path, "20261225-120000-2" + RunRecording.Extension + RunRecording.UnfinishedExtension);
        System.IO.File.WriteAllBytes(marked, JournalWriter.Magic[..5].ToArray());

        library.FinishLeftovers();

        Assert.Empty(_reports);
        Assert.Equal(["20261225-100000.pgrun", "20261225-110000.pgrun"], Directory.GetFiles(library.Path).Select(Path.GetFileName).Order());
        var finished = RunRecording.Load(sealedPart[..^RunRecording.UnfinishedExtension.Length]);
        Assert.Equal(RunEnd.Over, finished.Summary!.Value.End);
        Assert.Equal(200, finished.Frames);
        Assert.Equal(whole, System.IO.File.ReadAllBytes(twice));
    }
}
