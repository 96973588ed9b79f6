using System.Numerics;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;
using Pilgrim.Game.Tests.game;

namespace Pilgrim.Game.Tests.runs;

/// <summary>A run recorded on the rules stage and watched again: the checks in the record tell when the game plays otherwise.</summary>
public sealed class RunReplayDriftTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-drift-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Theory]
    [InlineData(0f, -1)]    // the same game: it never drifts
    [InlineData(0.01f, 0)]  // the hero a centimetre off from the start: the first check says so
    [InlineData(-2f, 0)]
    public void AReplay_SaysAtOnceWhenTheGameNoLongerPlaysAsRecorded(float shift, int drift)
    {
        using var data = DataDirectory.Open(_directory, _ => { });
        var reports = new List<string>();
        var library = new RunLibrary(data, reports.Add);
        float offset = 0f;
        var stage = RulesStage.Build(s =>
        {
            var session = RunSession.Of(s.Runtime);
            session.Library = library;
            session.Report = reports.Add;
            s.Find("Hero")!.Transform.Position += new Vector3(offset, 0f, 0f);
            RunKeeper.Begin(s);
        });
        var session = RunSession.Of(stage.Runtime);
        stage.Host.BeforeFrame = session.BeforeFrame;
        stage.Run(3 * RunEvents.CheckFrames);
        stage.Runtime.Scenes.LoadNow("MainMenu");
        session.Close();
        Assert.Empty(reports);
        var recording = RunRecording.Load(Assert.Single(Directory.GetFiles(library.Path, "*" + RunRecording.Extension)));

        offset = shift;
        session.Watch = recording;
        stage.Runtime.Scenes.LoadNow("rules");
        stage.Run(recording.Frames);
        Assert.NotNull(session.Replay);
        Assert.Equal(drift, session.Replay!.DriftFrame);
        if (drift < 0) Assert.Empty(reports);
        else Assert.Contains($"drifts from its record at frame {drift} ", Assert.Single(reports));
    }
}
