using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Level;

/// <summary>The best run's ghost for a run that starts: the hero of that run, half transparent, following its recorded samples.</summary>
public static class Ghost
{
    public const string Name = "Ghost";
    public const float Alpha = 0.45f;

    /// <summary>Builds the ghost when the "Ghost" setting is on and the best run's recording can be read; null otherwise.</summary>
    public static GhostRunner? Create(Scene scene, RunKeeper keeper)
    {
        var runtime = scene.Runtime;
        // A daily road races its own date's best: another road's ghost would walk another track.
        var best = PlayThrough.Of(runtime).BestRuns?.BestOn(keeper.Session.RunDaily);
        var library = keeper.Session.Library;
        if (!PlayThrough.Of(runtime).Settings.Ghost || best == null || best.Replay.Length == 0 || library == null) return null;
        RunRecording recording;
        try { recording = RunRecording.Load(Path.Combine(library.Path, best.Replay)); }
        catch (InvalidDataException e)
        {
            keeper.Session.Report("no ghost this run: " + e.Message);
            return null;
        }
        if (recording.Ghost.Count < 2) return null;

        var root = scene.Create(Name);
        var heroes = CharacterLook.Heroes;
        var look = (uint)recording.Header.Hero < (uint)heroes.Count ? heroes[recording.Header.Hero] : heroes[0];
        var figure = CharacterRig.Build(scene, look, root.Transform);
        var parts = new List<MeshRenderer>();
        figure.GetComponentsInChildren(parts);
        // Transparent parts are drawn one by one, not merged: the whole figure fades.
        foreach (var part in parts)
        {
            var m = part.SharedMaterial;
            part.Material = new Material(m.Color.WithAlpha(Alpha)) { Transparent = true, Texture = m.Texture, UseVertexColors = m.UseVertexColors };
            part.CastShadows = false;
        }
        var runner = root.AddComponent<GhostRunner>();
        runner.keeper = keeper;
        runner.figure = figure;
        runner.animator = figure.GetComponent<Pilgrim.Engine.Animation.Animator>();
        runner.Follow(recording);
        figure.SetActive(false);
        return runner;
    }
}
