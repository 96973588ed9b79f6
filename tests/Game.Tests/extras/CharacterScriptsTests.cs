/*
 * Drives the character scripts with scripted keys and reads back transforms, animator parameters
 * and log lines. `Walker` builds one person with a hand-made state machine, for the tests of
 * walking and triggers; `Switcher` builds three people, a following camera and the controller that
 * swaps them. Both fixtures run one frame in their constructor, so tests act on a scene that is
 * already running.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.extras;

namespace Pilgrim.Game.Tests.extras;

public class CharacterScriptsTests
{
    /// <summary>
    /// Used both to declare the machine's triggers and to check that no trigger but the expected
    /// one is set.
    /// </summary>
    static readonly string[] Triggers = ["Attack_1", "Jump", "Attack_2", "Death", "Use_1", "Use_2", "Use_3", "Damage"];

    /// <summary>A machine with the states the simple controller walks in, plus one it does not.</summary>
    static AnimatorController Machine()
    {
        // No transitions are added, so the machine stays in the state a test picks, and a fired
        // trigger has no transition here to use it up before the test reads it.
        var c = new AnimatorController("Simple").AddFloat("Speed");
        foreach (var t in Triggers) c.AddTrigger(t);
        var l = c.AddLayer("Base");
        l.AddState("Idle");
        l.AddState("Locomotion");
        l.AddState("Jump");
        l.AddState("Use 1");
        return c;
    }

    sealed class Walker
    {
        public readonly MenuStage Stage;
        public SceneObject Person = null!;
        public Animator Animator = null!;

        /// <summary>
        /// The state is forced after the first frame. Walking needs one of the states the script
        /// walks in; passing "Use 1" tests the triggers alone.
        /// </summary>
        public Walker(string state = "Idle")
        {
            Stage = new MenuStage(scene =>
            {
                Person = scene.Create("Person");
                Animator = Person.AddComponent<Animator>(a => a.Controller = Machine());
                Person.AddComponent<CharacterControllerSimple>();
            });
            // Keeps the lines so that tests can compare them through `Log.Lines`.
            Stage.Runtime.Log.Keep = true;
            Stage.Host.Run(1);
            Animator.Play(state, 0, 0f);
        }
    }

    /// <summary>
    /// The log's last two numbers are a sum of headings and the count it is divided by. W and D
    /// give 0 + 90 = 90 over 2, so 45; S and A give 180 + 270 = 450 over 2, so 225. W with A is the
    /// exception: averaging 0 and 270 would face 135, the opposite way, so 315 is expected with a
    /// count of 1.
    /// </summary>
    [Theory]
    // keys held, yaw faced, log line
    [InlineData("W", 0f, "(0.0, 0.0, 0.0) 0 1")]
    [InlineData("D", 90f, "(0.0, 90.0, 0.0) 90 1")]
    [InlineData("S", 180f, "(0.0, 180.0, 0.0) 180 1")]
    [InlineData("A", 270f, "(0.0, 270.0, 0.0) 270 1")]
    [InlineData("W D", 45f, "(0.0, 45.0, 0.0) 90 2")]
    [InlineData("W A", 315f, "(0.0, 315.0, 0.0) 315 1")]
    [InlineData("S D", 135f, "(0.0, 135.0, 0.0) 270 2")]
    [InlineData("S A", 225f, "(0.0, 225.0, 0.0) 450 2")]
    public void Keys_MoveInWorldSpaceAndFaceTheWayGone(string keys, float yaw, string log)
    {
        var w = new Walker();
        var held = keys.Split(' ');
        // Each key gets its own line over the same frames 0 to 59, so all are held together.
        w.Stage.Play(string.Join('\n', held.Select(k => "0-59 hold " + k)), 60);

        Assert.Equal(yaw, Angles.Wrap360(w.Person.Transform.EulerAngles.Y), 2);
        Assert.Equal(log, w.Stage.Runtime.Log.Lines[^1]);
        // 3 m/s along each held key's axis for the second it was held
        var expected = Vector3.Zero;
        // The keys add up without normalising: W and D together end at (3, 0, 3), about 4.24 m
        // from the start rather than 3.
        foreach (var k in held) expected += k switch { "W" => Vector3.UnitZ, "S" => -Vector3.UnitZ, "D" => Vector3.UnitX, _ => -Vector3.UnitX } * 3f;
        Assert.Equal(expected.X, w.Person.Transform.Position.X, 2);
        Assert.Equal(expected.Z, w.Person.Transform.Position.Z, 2);
        // Speed also counts held keys, 3 for one and 6 for two, instead of the true length of the
        // diagonal.
        Assert.Equal(held.Length * 3f, w.Animator.GetFloat("Speed"), 3);
    }

    [Fact]
    public void NoKeys_LeaveTheFacing_AndWriteNothing()
    {
        // Q is not a walking key, so the preset yaw of 123 must survive; a script that wrote a
        // heading each frame would reset it.
        var w = new Walker();
        w.Person.Transform.EulerAngles = new Vector3(0f, 123f, 0f);
        w.Stage.Play("0 press Q", 10);
        Assert.Equal(123f, w.Person.Transform.EulerAngles.Y, 2);
        Assert.Empty(w.Stage.Runtime.Log.Lines);
    }

    [Fact]
    public void InAnotherState_TheKeysDoNotWalk_ButTriggersStillFire()
    {
        // W is held for all 30 frames while X is pressed in the middle, which shows that the state
        // gates walking but not triggers.
        var w = new Walker("Use 1");
        w.Stage.Play("0-29 hold W\n5 press X", 30);
        Assert.Equal(Vector3.Zero, w.Person.Transform.Position);
        Assert.True(w.Animator.GetBool("Death"));
    }

    [Theory]
    [InlineData("0-1 mouse 5 5 down", "Attack_1")]
    [InlineData("0 press Space", "Jump")]
    [InlineData("0 press X", "Death")]
    [InlineData("0 press D1", "Use_1")]
    [InlineData("0 press D2", "Use_2")]
    [InlineData("0 press D3", "Use_3")]
    [InlineData("0 press Z", "Damage")]
    public void KeysAndButtons_FireTheirTriggers(string script, string trigger)
    {
        // "Use 1" is not a walking state, so the triggers are checked without movement. The loop
        // covers the whole list, so a key that sets a second trigger fails too.
        var w = new Walker("Use 1");
        w.Stage.Play(script, 1);
        foreach (var t in Triggers) Assert.Equal(t == trigger, w.Animator.GetBool(t));
    }

    /// <summary>
    /// Three people stand at x = 0, 10 and 20 with only the first shown. The camera starts at (0,
    /// 3, -5) from the first, which is the offset the follow tests expect it to keep.
    /// </summary>
    sealed class Switcher
    {
        public readonly MenuStage Stage;
        public readonly List<SceneObject> People = new();
        public SmoothFollow Follow = null!;
        public CharacterChangeController Changer = null!;

        public Switcher()
        {
            Stage = new MenuStage(scene =>
            {
                for (int i = 0; i < 3; i++)
                {
                    var p = scene.Create("Person " + i, new Vector3(i * 10f, 0f, 0f));
                    if (i > 0) p.SetActive(false);
                    People.Add(p);
                }
                Follow = scene.Create("Camera", new Vector3(0f, 3f, -5f)).AddComponent<SmoothFollow>(f => f.target = People[0]);
                Changer = scene.Create("Changer").AddComponent<CharacterChangeController>(c => { c.characters = [.. People]; c.smoothFollow = Follow; });
            });
            Stage.Host.Run(1);
        }

        /// <summary>
        /// Indices of the active people; after a switch there must be exactly one.
        /// </summary>
        public int[] Shown => People.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();
    }

    [Fact]
    public void RightFromTheLast_WrapsToTheFirst_AtTheSamePlaceAndFacing()
    {
        var s = new Switcher();
        var at = new Vector3(4f, 0f, 7f);
        var facing = Angles.Yaw(70f);
        s.People[0].Transform.Position = at;
        s.People[0].Transform.Rotation = facing;

        var order = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The second frame has no press, which separates one switch from the next.
            s.Stage.Play("0 press Right", 2);
            order.Add(s.Changer.Index);
            Assert.Single(s.Shown);
            Assert.Same(s.People[s.Changer.Index], s.Follow.target);
        }
        Assert.Equal([1, 2, 0], order);
        // The place is handed from person to person, so the first takes it back from the last, who
        // began at x = 20. It must come through three switches unchanged.
        Assert.Equal(at, s.People[0].Transform.Position);
        Assert.True(Angles.Between(facing, s.People[0].Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void LeftFromTheFirst_GoesToTheLast()
    {
        var s = new Switcher();
        s.Stage.Play("0 press Left", 2);
        Assert.Equal(2, s.Changer.Index);
        Assert.Equal([2], s.Shown);
        Assert.Equal(Vector3.Zero, s.People[2].Transform.Position);   // took the first one's place
    }

    [Fact]
    public void SmoothFollow_KeepsItsStartingOffset_AndItsOwnHeight()
    {
        var s = new Switcher();
        s.People[0].Transform.Position = new Vector3(10f, 5f, 2f);
        // Two seconds are enough for the smoothing to settle. The target's z of 2 with the offset
        // of -5 gives -3, while y stays at 3 although the target is at height 5.
        s.Stage.Host.Advance(2f);
        var p = s.Follow.Transform.Position;
        Assert.Equal(10f, p.X, 2);
        Assert.Equal(3f, p.Y, 4);
        Assert.Equal(-3f, p.Z, 2);

        // One frame moves a sixth of the way (10 × 1/60) towards where it belongs.
        s.People[0].Transform.Position = new Vector3(16f, 5f, 2f);
        s.Stage.Host.Run(1);
        // The gap is 16 - 10 = 6 m, and a sixth of it is 1 m, so x goes from 10 to 11.
        Assert.Equal(11f, s.Follow.Transform.Position.X, 2);
    }

    [Fact]
    public void SmoothFollow_WithoutATarget_StaysPut()
    {
        // The component is added with no target set; thirty frames must neither throw nor move it.
        var stage = new MenuStage(scene => scene.Create("Camera", new Vector3(1f, 2f, 3f)).AddComponent<SmoothFollow>());
        stage.Host.Run(30);
        Assert.Equal(new Vector3(1f, 2f, 3f), stage.Scene.Find("Camera")!.Transform.Position);
    }
}
