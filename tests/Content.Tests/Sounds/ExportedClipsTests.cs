/*
 * Loads each registered scene, gathers the clips it could play and requires that they all belong
 * to GameSounds.All. Scenes supplies the names from a host's own register, so a newly registered
 * scene is tested without a change here. The test runs the scene briefly, collects clips from
 * sources, random players, doors and script commands into one list, and reports those not in the
 * known set with the object that holds them.
 */
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.extras;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests.Sounds;

/// <summary>Every clip a scene can play is one of <see cref="GameSounds.All"/>: exported, warmed up, and made in one place.</summary>
public class ExportedClipsTests
{
    public static TheoryData<string> Scenes()
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        return new(host.Runtime.Scenes.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryClipAScenePlays_IsOneOfTheGamesSounds(string scene)
    {
        var play = new ScenePlay(scene);
        // The search follows two played frames, so objects created during them are found too.
        play.Run(2);
        var clips = new List<(string Where, AudioClip Clip)>();
        var sources = new List<AudioSource>();
        var randoms = new List<RandomAudio>();
        var doors = new List<InteractiveObject>();
        var scripts = new List<Executable>();
        // Inactive objects are included because a clip on something still switched off can play
        // later.
        play.Scene.FindObjectsOfType(sources, includeInactive: true);
        play.Scene.FindObjectsOfType(randoms, includeInactive: true);
        play.Scene.FindObjectsOfType(doors, includeInactive: true);
        play.Scene.FindObjectsOfType(scripts, includeInactive: true);
        foreach (var s in sources) if (s.Clip != null) clips.Add((s.SceneObject.Name, s.Clip));
        foreach (var r in randoms) clips.AddRange(r.Clips.Select(c => (r.SceneObject.Name, c)));
        foreach (var i in doors)
        {
            if (i.OpenSound != null) clips.Add((i.SceneObject.Name, i.OpenSound));
            if (i.CloseSound != null) clips.Add((i.SceneObject.Name, i.CloseSound));
        }
        foreach (var e in scripts)
            foreach (var c in e.Commands) if (c.Clip != null) clips.Add((e.SceneObject.Name, c.Clip));
        // The look reaches the level's scripts and doors, not only its sources.
        if (scene == Pilgrim.Content.Scenes.GamePlayScene.Name) Assert.Contains(clips, c => c.Clip == GameSounds.Plank);
        // As with the check above, this guards the last assertion: a search that missed the doors
        // would find no strays and pass.
        if (scene == "Village") Assert.Contains(clips, c => c.Clip == GameSounds.DoorOpen);
        var known = GameSounds.All.ToHashSet();
        var strays = clips.Where(c => !known.Contains(c.Clip)).Select(c => $"{c.Clip.Name} on {c.Where}").Distinct().ToList();
        Assert.Empty(strays);
    }
}
