/*
 * Pins down when the engine calls a component's life-cycle steps: on load, in a frame, on
 * switching, on adding at run time and on removal. Recorder writes its steps to a list shared with
 * the test, and Build makes the usual scene of one object with one Recorder. The tests clear that
 * list between phases, so an expected list covers only what happened since. The last two tests use
 * Follower, whose steps switch another object, to check that switching and removing allocate no
 * memory even when nested.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class LifeCycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, which runs before Awake; the first step would
        /// otherwise write to a null list.
        /// </summary>
        public List<string> Calls = null!;
        public string Id = "";
        void Add(string step) => Calls.Add($"{Id}.{step}");
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Both switches are set while the scene is still being built, before any step runs. An object
    /// built inactive therefore records nothing at all, not even an OnEnable and OnDisable pair.
    /// The default frame time of 0.02 gives one FixedUpdate per frame, which the expected lists
    /// rely on.
    /// </summary>
    static (HeadlessHost Host, List<string> Calls, SceneObject Object, Recorder Component) Build(bool objectActive, bool componentEnabled, float frameTime = 0.02f)
    {
        var calls = new List<string>();
        SceneObject target = null!;
        Recorder recorder = null!;
        var host = TestHost.With(scene =>
        {
            target = scene.Create("Thing");
            recorder = target.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "a"; r.Enabled = componentEnabled; });
            target.SetActive(objectActive);
        }, frameTime);
        return (host, calls, target, recorder);
    }

    [Fact]
    public void ActiveObject_RunsStepsInDocumentedOrder()
    {
        var (host, calls, _, _) = Build(objectActive: true, componentEnabled: true);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    public static TheoryData<bool, bool, string[]> SetUpCases => new()
    {
        // object active, component enabled, steps seen in the first frame
        { true, true, ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"] },
        { true, false, ["a.Awake"] },
        { false, true, [] },
        { false, false, [] },
    };

    /// <summary>
    /// Awake depends on the object alone, while the later steps need the component enabled as well:
    /// a disabled component on an active object still gets its Awake.
    /// </summary>
    [Theory, MemberData(nameof(SetUpCases))]
    public void FirstFrame_DependsOnActivation(bool objectActive, bool componentEnabled, string[] expected)
    {
        var (host, calls, _, _) = Build(objectActive, componentEnabled);
        host.Step();
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void ActivatingLater_AwakesEnablesAndStartsOnce()
    {
        var (host, calls, target, _) = Build(objectActive: false, componentEnabled: true);
        host.Step();
        target.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], calls);
        calls.Clear();
        // Switched off and on before another frame runs. Awake is not repeated, and Start is still
        // owed, so it comes once in the next frame.
        target.SetActive(false);
        target.SetActive(true);
        Assert.Equal(["a.OnDisable", "a.OnEnable"], calls);
        calls.Clear();
        host.Step();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void DisabledComponent_GetsNoFrameSteps_UntilEnabled()
    {
        var (host, calls, _, recorder) = Build(objectActive: true, componentEnabled: false);
        host.Step();
        calls.Clear();
        recorder.Enabled = true;
        host.Step();
        // OnEnable comes from setting Enabled, before the frame. Awake is absent because it
        // already ran at load, while the component was disabled.
        Assert.Equal(["a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], calls);
    }

    [Fact]
    public void InactiveParent_StopsChildSteps()
    {
        var calls = new List<string>();
        SceneObject parent = null!;
        var host = TestHost.With(scene =>
        {
            parent = scene.Create("Parent");
            var child = scene.Create("Child", parent.Transform);
            child.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "c"; });
        }, 0.02f);
        host.Step();
        parent.SetActive(false);
        calls.Clear();
        host.Step();
        Assert.Empty(calls);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag alone, so the child comes back with
        // its parent. Only ActiveInHierarchy takes the ancestors into account.
        Assert.True(parent.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Builder_AttachesEverythingBeforeAnyAwake()
    {
        var seen = new List<string>();
        TestHost.With(scene =>
        {
            var a = scene.Create("A");
            // Peeker is added before Recorder on purpose: if Awake ran inside AddComponent while
            // the scene is being built, it would not find its sibling.
            a.AddComponent<Peeker>(p => p.Seen = seen);
            // The list is there only so that this Recorder's own steps have somewhere to write;
            // the test does not read it.
            a.AddComponent<Recorder>(r => r.Calls = new List<string>());
        });
        Assert.Equal(["sibling present"], seen);
    }

    sealed class Peeker : Component
    {
        public List<string> Seen = null!;
        protected override void Awake() => Seen.Add(GetComponent<Recorder>() != null ? "sibling present" : "sibling missing");
    }

    [Fact]
    public void Removal_DisablesThenDestroys_AtEndOfFrame()
    {
        var (host, calls, target, recorder) = Build(objectActive: true, componentEnabled: true);
        host.Step();
        calls.Clear();
        // Only queues the removal. The object still gets all its steps in the next frame, and
        // OnDisable and OnDestroy follow LateUpdate.
        recorder.Destroy(target);
        Assert.False(target == null); // still present until the frame ends
        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], calls);
        // The variable still holds its reference; SceneObject's own == operator reports a removed
        // object as null.
        Assert.True(target == null);
    }

    [Fact]
    public void ComponentAddedAtRunTime_AwakesAtOnce_StartsNextFrame()
    {
        var calls = new List<string>();
        SceneObject target = null!;
        var host = TestHost.With(scene => target = scene.Create("Thing"), 0.02f);
        host.Step();
        target.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "n"; });
        // Outside scene building, Awake and OnEnable run inside AddComponent. Start waits for the
        // next frame and comes before that frame's FixedUpdate.
        Assert.Equal(["n.Awake", "n.OnEnable"], calls);
        host.Step();
        Assert.Equal(["n.Awake", "n.OnEnable", "n.Start", "n.FixedUpdate", "n.Update", "n.LateUpdate"], calls);
    }

    [Fact]
    public void ThrowingStep_IsLoggedAndTheFrameGoesOn()
    {
        var calls = new List<string>();
        var host = new HeadlessHost(s => s.Register("T", scene =>
        {
            // Created before Good, so Good's Update is reached only if the loop carries on past
            // the exception.
            scene.Create("Bad").AddComponent<Thrower>();
            scene.Create("Good").AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "g"; });
        }), frameTime: 0.02f);
        host.Runtime.Log.WriteToStandardError = false;
        host.Runtime.Log.Keep = true;
        host.Load("T");
        host.Step();
        Assert.Contains("g.Update", calls);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("Update of Thrower on \"Bad\" threw InvalidOperationException"));
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
    // Switches another object along with its own, so the engine's switching runs inside itself.
    sealed class Follower : Component
    {
        public SceneObject Other = null!;
        public int Switches;
        /// <summary>
        /// Counts before switching the other object, whose own OnEnable may switch a further one.
        /// </summary>
        protected override void OnEnable() { Switches++; Other.SetActive(true); }
        protected override void OnDisable() { Switches++; Other.SetActive(false); }
    }

    [Fact]
    public void SwitchingObjectsOnAndOff_AfterTheFirstTime_AllocatesNothing_AndReachesEveryComponent()
    {
        Follower follower = null!;
        SceneObject target = null!, other = null!;
        var host = new HeadlessHost(scenes => scenes.Register("s", scene =>
        {
            other = scene.Create("Other");
            // Builds the chain Target, Other, Third. Switching Target runs OnEnable on Target's
            // Follower, which switches Other, whose Follower switches Third, so the calls nest
            // three deep.
            other.AddComponent<Follower>(f => f.Other = scene.Create("Third"));
            target = scene.Create("Target");
            follower = target.AddComponent<Follower>(f => f.Other = other);
        }));
        // Exceptions thrown in steps are otherwise logged and passed over, which would let a
        // broken switch go unnoticed here.
        host.Runtime.RethrowExceptions = true;
        host.Load("s");
        host.Run(1);
        // One unmeasured round lets lists and pools grow to the size they need; the count is read
        // only after it.
        target.SetActive(false);
        target.SetActive(true);
        int switches = follower.Switches;
        Allocations.AssertNone("switching on and off", () => () =>
        {
            for (int i = 0; i < 20; i++)
            {
                target.SetActive(false);
                target.SetActive(true);
            }
        });
        // A batch makes 20 rounds of off and on, and each switch adds one, so a batch adds 40. The
        // expected total relies on AssertNone running the action Batches + 1 times.
        Assert.Equal(switches + (Allocations.Batches + 1) * 40, follower.Switches);
        Assert.True(host.Runtime.Scene.Find("Third")!.ActiveSelf);
    }

    [Fact]
    public void RemovingATreeOfObjects_AllocatesNothing()
    {
        var pieces = new List<SceneObject>();
        var host = new HeadlessHost(scenes => scenes.Register("s", scene =>
        {
            for (int p = 0; p < 12; p++)
            {
                var piece = scene.Create("Piece" + p);
                // Each part's Follower points back at its own parent, so disabling a part during
                // removal calls SetActive on the piece being removed.
                for (int c = 0; c < 5; c++) scene.Create("Part" + c, piece.Transform).AddComponent<Follower>(f => f.Other = piece);
                pieces.Add(piece);
            }
        }));
        host.Runtime.RethrowExceptions = true;
        host.Load("s");
        host.Run(1);
        var scene = host.Runtime.Scene;
        // The first removal grows the scene's lists and the pool once.
        scene.Destroy(pieces[0]);
        // Applies the queue directly instead of stepping a frame, so the measured loop below holds
        // removal work only.
        scene.ApplyRemovals();
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 1 because piece 0 went in the warm-up. The remaining 11 pieces of one parent
        // and five parts make 66 objects.
        for (int p = 1; p < pieces.Count; p++)
        {
            scene.Destroy(pieces[p]);
            scene.ApplyRemovals();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"removing 11 pieces of 6 objects allocated {bytes} B");
        // Checked after the measurement, since asserts and their lambdas allocate memory
        // themselves.
        Assert.All(pieces, p => Assert.True(p.IsRemoved));
        // Every piece had a part of this name, so null shows that children go with their parents.
        Assert.Null(scene.Find("Part0"));
    }
}
