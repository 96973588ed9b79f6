/*
 * Checks that RunOrder decides when a component's steps come within a frame, and that adding a
 * component in the middle of a walk does not upset that walk. The Walker types write their Id to
 * the shared static list Calls in LateUpdate, so the order of the list is the order of the calls.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class RunOrderTests
{
    /// <summary>
    /// Static, so entries outlive a test; each test has to clear it first.
    /// </summary>
    static readonly List<string> Calls = new();

    class Walker : Component
    {
        public string Id = "";
        protected override void LateUpdate() => Calls.Add(Id);
    }

    [RunOrder(100)]
    sealed class Follower : Walker;

    [RunOrder(-5)]
    sealed class Early : Walker;

    /// <summary>Adds a walker from inside its own late step, once.</summary>
    [RunOrder(100)]
    sealed class Spawner : Component
    {
        public int Runs;
        protected override void LateUpdate()
        {
            Runs++;
            if (Runs == 1) SceneObject.AddComponent<Walker>(w => w.Id = "spawned");
        }
    }

    [Fact]
    public void OrderedSteps_RunAfterOthers_WheneverTheOthersWereCreated()
    {
        Calls.Clear();
        var host = TestHost.With(scene =>
        {
            scene.Create("Camera").AddComponent<Follower>(f => f.Id = "camera");
            scene.Create("Hero").AddComponent<Walker>(w => w.Id = "hero");
            scene.Create("Clock").AddComponent<Early>(w => w.Id = "early");
        });
        host.Step();
        host.Runtime.Scene.Create("Enemy").AddComponent<Walker>(w => w.Id = "enemy");
        Calls.Clear();
        host.Step();
        // Lowest order first: -5, then the unmarked walkers in order of creation, then 100,
        // although the camera was created before them all.
        Assert.Equal(["early", "hero", "enemy", "camera"], Calls);
    }

    [Fact]
    public void ComponentAddedDuringAWalk_NeverRepeatsAStepThatFrame()
    {
        Calls.Clear();
        Spawner spawner = null!;
        var host = TestHost.With(scene => spawner = scene.Create("S").AddComponent<Spawner>());
        host.Step();
        Assert.Equal(1, spawner.Runs);
        host.Step();
        Assert.Equal(2, spawner.Runs);
        // The new walker sorts ahead of its spawner, whose turn had already come, so it first runs
        // in the second frame. One entry after two frames shows this.
        Assert.Equal(["spawned"], Calls);
    }
}
