/*
 * Exercises the tutorial manager, PlayMotion, in a headless scene. Tutorial builds a stage whose
 * hints, prompt, volumes and panel start inactive, wires the three buttons to the manager and
 * passes the given stored keys to the stage. Tests then drive the manager by calling its prompt
 * methods, invoking button clicks or scripting key, pad and touch input, and read the outcome
 * through Prompt, Jumps, Attacks, the objects' active flags and the stored "PlayMotion" value,
 * where 1 means finished. The trigger volume test builds its own smaller scene with a walking
 * hero, and the wording test calls a static method without a scene.
 */
using Pilgrim.Game.menus;
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.game;
using Pilgrim.Game.Tests.character;
using Pilgrim.Game.Tests.control;

namespace Pilgrim.Game.Tests.game;

public class TutorialTests
{
    /// <summary>
    /// The object is switched off after its clip is added, so a test that later finds it active
    /// knows the manager turned it on.
    /// </summary>
    static ClipAnimation Hint(Scene scene, string name)
    {
        var o = scene.Create(name);
        var anim = o.AddComponent<ClipAnimation>(a => a.Clips.Add(new AnimationClip("Hint", 1f, loop: true)));
        o.SetActive(false);
        return anim;
    }

    /// <summary>The tutorial manager with its buttons, touch controls, hints, prompt, volumes and panel; the hero carries a player controller.</summary>
    static StoreStage Tutorial(params (string, int)[] keys) => Tutorial(false, keys);

    /// <summary>
    /// SkipTutorial lives in the static GameSettings.Current, so it is written on each build, false
    /// included; otherwise the value set by the skip test would carry over into tests that run
    /// after it.
    /// </summary>
    static StoreStage Tutorial(bool skip, params (string, int)[] keys) => StoreStage.Build(scene =>
    {
        GameSettings.Current.SkipTutorial = skip;
        var hero = scene.Create("Hero");
        hero.Tag = "Player";
        hero.AddComponent<PlayerController>();
        var movement = StoreStage.Button(scene, "Stick");
        var jump = StoreStage.Button(scene, "JumpButton");
        jump.SceneObject.AddComponent<TouchJump>();
        var hit = StoreStage.Button(scene, "AttackButton");
        hit.SceneObject.AddComponent<TouchAttack>();
        var text = StoreStage.Text(scene, "Prompt");
        // Prompt, volumes and panel start inactive, so an active one is the manager's doing, and
        // in a finished tutorial an inactive one shows that it was left alone.
        text.SceneObject.SetActive(false);
        var volumes = scene.Create("Volumes");
        volumes.SetActive(false);
        var panel = scene.Create("Panel");
        panel.SetActive(false);
        var faith = scene.Create("Faith").AddComponent<ClipAnimation>(a => a.Clips.Add(new AnimationClip("Saved", 1f)));
        scene.Create("Tutorial").AddComponent<PlayMotion>(p =>
        {
            p.motionPlayCol = volumes; p.powerInstructionPanel = panel;
            p.movement = movement; p.jump = jump; p.hit = hit;
            p.movementAnim = Hint(scene, "MoveHint"); p.jumpAnim = Hint(scene, "JumpHint"); p.hitAnim = Hint(scene, "HitHint");
            p.downArrowAnim = Hint(scene, "Arrow"); p.faithAnim = faith; p.text = text;
        });
        // The listeners look up PlayMotion.instance at the moment of the click, not while the
        // scene is being wired. A click with no instance set would throw.
        movement.OnClick.AddListener(() => PlayMotion.instance!.Movement_Click());
        jump.OnClick.AddListener(() => PlayMotion.instance!.Jump_Click());
        hit.OnClick.AddListener(() => PlayMotion.instance!.Hit_Click());
    }, keys);

    static PlayMotion Manager(StoreStage s) => s["Tutorial"].GetComponent<PlayMotion>()!;
    static string Prompt(StoreStage s) => s["Prompt"].GetComponent<Text>()!.Content;
    /// <summary>
    /// Both the touch component and the hero's keys must be on for true. A false result therefore
    /// says that at least one of them is off, not which one.
    /// </summary>
    static bool Jumps(StoreStage s) => s["JumpButton"].GetComponent<TouchJump>()!.Enabled && s["Hero"].GetComponent<PlayerController>()!.JumpKeys;
    static bool Attacks(StoreStage s) => s["AttackButton"].GetComponent<TouchAttack>()!.Enabled && s["Hero"].GetComponent<PlayerController>()!.AttackKeys;

    [Fact]
    public void AFreshSave_StartsWithJumpAndAttackOff_HintsVolumesAndPanelShown()
    {
        var s = Tutorial();
        Assert.False(Jumps(s));
        Assert.False(Attacks(s));
        Assert.False(s["JumpButton"].GetComponent<Button>()!.Interactable);
        // The name goes along as the assertion message, so a failure tells which object stayed
        // hidden.
        foreach (var name in new[] { "Volumes", "Panel", "MoveHint", "JumpHint", "HitHint", "Arrow" }) Assert.True(s[name].ActiveSelf, name);
        Assert.True(Manager(s).IsRunning);
    }

    [Fact]
    public void AFinishedTutorial_LeavesEverythingAsTheSceneHasIt()
    {
        var s = Tutorial(("PlayMotion", 1));
        Assert.True(Jumps(s));
        Assert.True(Attacks(s));
        foreach (var name in new[] { "Volumes", "Panel", "MoveHint", "Arrow" }) Assert.False(s[name].ActiveSelf, name);
        // The first number in a script line is the frame. D1 is the attack key, which would finish
        // a running tutorial; here the manager must stay stopped and the stored value stay 1.
        s.Host.Input = InputScript.Parse("1 press D1");
        s.Host.Run(3);
        Assert.Equal(1, s.Store.GetInt("PlayMotion"));
        Assert.False(Manager(s).IsRunning);
    }

    [Fact]
    public void EachPrompt_ShowsItsWords_AndSwitchesItsControlOn()
    {
        var s = Tutorial();
        var t = Manager(s);
        // The prompts are called one after another with no click between them, so each call has to
        // replace the words left by the one before.
        t.MoveMotion();
        Assert.True(s["Prompt"].ActiveSelf);
        Assert.Equal("Drag to Move", Prompt(s));
        Assert.True(t.movementAnim!.IsPlaying());
        t.PeopleMotion();
        Assert.Equal("Touch the Person to Save his Soul", Prompt(s));
        t.JumpMotion();
        Assert.Equal("Tap to Jump", Prompt(s));
        Assert.True(Jumps(s));
        // Jump comes on with its own prompt while attack stays off until EnemyMotion; this check
        // sits between the two calls to prove they are switched separately.
        Assert.False(Attacks(s));
        t.EnemyMotion();
        Assert.Equal("Tap to Attack", Prompt(s));
        Assert.True(Attacks(s));
        Assert.True(t.hitAnim!.IsPlaying());
    }

    [Fact]
    public void SavingThePerson_ReplacesThePrompt_AndRemovesTheArrow()
    {
        var s = Tutorial();
        var t = Manager(s);
        t.PeopleMotion();
        t.PeopleConvertMotion();
        Assert.Equal("Person has been Saved", Prompt(s));
        // The arrow was made visible when the fresh tutorial started, so finding it inactive here
        // is the effect of the conversion.
        Assert.False(s["Arrow"].ActiveSelf);
        Assert.True(s["Faith"].GetComponent<ClipAnimation>()!.IsPlaying());
    }

    [Fact]
    public void TheFirstClicks_ClearTheirHints_AndRunOnce_AndTheFirstAttackFinishesTheTutorial()
    {
        var s = Tutorial();
        var t = Manager(s);
        t.MoveMotion();
        // OnClick is raised directly, without a simulated pointer, so the test reaches the
        // listener whatever state the button is in.
        s["Stick"].GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(s["MoveHint"].ActiveSelf);
        t.JumpMotion();
        s["JumpButton"].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("", Prompt(s));
        Assert.False(s["JumpHint"].ActiveSelf);
        // the jump button's click is spent, the touch jump keeps working
        t.jumpAnim!.SceneObject.SetActive(true);
        // The hint was switched back on by hand just before. If the second click still counted it
        // would hide the hint again, so a visible hint proves the click was ignored.
        s["JumpButton"].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(s["JumpHint"].ActiveSelf);
        Assert.True(Jumps(s));

        // An attack click before EnemyMotion must store nothing. The same click after the prompt
        // writes 1 and hides prompt and hint, so finishing depends on the order of the two calls.
        s["AttackButton"].GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(s.Store.HasKey("PlayMotion"));
        t.EnemyMotion();
        s["AttackButton"].GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, s.Store.GetInt("PlayMotion"));
        Assert.False(s["Prompt"].ActiveSelf);
        Assert.False(s["HitHint"].ActiveSelf);
        Assert.True(Attacks(s));
    }

    [Fact]
    public void OnADesktop_TheKeysCountAsTheFirstPresses_OnceTheirControlIsOn()
    {
        var s = Tutorial();
        var t = Manager(s);
        // Space on frame 1 and D1 on frame 2 fall in the first run, before their controls are on,
        // and must be ignored. Right on frames 3-4 and Space on 5 fall in the second run and clear
        // the move and jump hints; D1 on 7 falls in the third and finishes the tutorial.
        s.Host.Input = InputScript.Parse("1 press Space\n2 press D1\n5 press Space\n7 press D1\n3-4 hold Right");
        s.Host.Run(3);
        Assert.True(s["JumpHint"].ActiveSelf);
        Assert.False(s.Store.HasKey("PlayMotion"));
        t.JumpMotion();
        t.EnemyMotion();
        s.Host.Run(3);
        Assert.False(s["MoveHint"].ActiveSelf);
        Assert.False(s["JumpHint"].ActiveSelf);
        s.Host.Run(3);
        Assert.Equal(1, s.Store.GetInt("PlayMotion"));
    }

    /// <summary>
    /// The volume's object name selects the prompt; the component and box are the same in all four
    /// cases. A name without a prompt leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData("JumpTrigger", "Tap to Jump", true)]
    [InlineData("EnemyTrigger", "Tap to Attack", true)]
    [InlineData("PeopleTrigger", "Touch the Person to Save his Soul", true)]
    [InlineData("OtherTrigger", "", false)]
    public void ATutorialVolume_HoldsTheHeroForOneAndAHalfSeconds_WhileItsPromptShows(string name, string prompt, bool holds)
    {
        var s = StoreStage.Build(scene =>
        {
            scene.Ground();
            var hero = scene.Hero(Vector3.Zero);
            hero.Tag = "Player";
            // Constant movement input makes the hero walk towards the volume along positive X by
            // himself.
            hero.Pilot().Movement = 1f;
            var text = StoreStage.Text(scene, "Prompt");
            scene.Create("Tutorial").AddComponent<PlayMotion>(p => p.text = text);
            // With a width of 0.6 around X = 3 the box spans 2.7 to 3.3, so a hero past 2.3 is
            // about to meet its near side.
            var volume = scene.Create(name, new Vector3(3f, 1.5f, 0f));
            volume.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 3f, 6f));
            // The tutorial is stored as finished here, yet the volumes are still expected to show
            // their prompts and hold the hero.
            volume.AddComponent<PlayMotionTrigger>();
        }, ("PlayMotion", 1));
        var hero = s["Hero"];
        bool touched = s.Host.Runtime.Scene.Find(name) != null && RunUntil(s, () => hero.Transform.Position.X > 2.3f, 3f);
        Assert.True(touched);
        s.Advance(0.3f);
        Assert.Equal(prompt, Prompt(s));
        if (!holds)
        {
            s.Advance(1f);
            // After 1.3 seconds of walking input the hero is still short of the box's centre, so a
            // volume without a prompt stays in his way.
            Assert.InRange(hero.Transform.Position.X, 2.4f, 3f);
            return;
        }
        // This reaches 1.2 seconds after the approach, inside the 1.5 second hold, so the collider
        // must still be on. The next advance reaches 2.7 seconds, when it must be off and the hero
        // well past it.
        s.Advance(0.9f);
        Assert.InRange(hero.Transform.Position.X, 2.3f, 2.8f);
        Assert.True(s[name].GetComponent<BoxCollider>()!.Enabled);
        s.Advance(1.5f);
        Assert.False(s[name].GetComponent<BoxCollider>()!.Enabled);
        Assert.True(hero.Transform.Position.X > 4f);
    }

    /// <summary>
    /// Steps single frames, counting 60 to the second, and tests the condition after each step: 3
    /// seconds allows up to 180 steps. Running out of steps gives false, so the caller has to
    /// assert the result.
    /// </summary>
    static bool RunUntil(StoreStage s, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            s.Host.Step();
            if (done()) return true;
        }
        return false;
    }

    // The prompt names the control of the device in use: touch words, the key, or the pad button.
    [Theory]
    [InlineData(PlayMotion.Prompt.Move, InputDevice.Touch, "Drag to Move")]
    [InlineData(PlayMotion.Prompt.Jump, InputDevice.Touch, "Tap to Jump")]
    [InlineData(PlayMotion.Prompt.Attack, InputDevice.Touch, "Tap to Attack")]
    [InlineData(PlayMotion.Prompt.Person, InputDevice.Touch, "Touch the Person to Save his Soul")]
    [InlineData(PlayMotion.Prompt.Saved, InputDevice.Keyboard, "Person has been Saved")]
    [InlineData(PlayMotion.Prompt.Move, InputDevice.Keyboard, "Use arrows or WASD to Move")]
    [InlineData(PlayMotion.Prompt.Jump, InputDevice.Keyboard, "Press Space to Jump")]
    [InlineData(PlayMotion.Prompt.Attack, InputDevice.Keyboard, "Press 1 to Attack")]
    [InlineData(PlayMotion.Prompt.Move, InputDevice.Pad, "Use the left stick to Move")]
    [InlineData(PlayMotion.Prompt.Jump, InputDevice.Pad, "Press A button to Jump")]
    [InlineData(PlayMotion.Prompt.Attack, InputDevice.Pad, "Press X button to Attack")]
    public void Wording_FollowsTheDevice(PlayMotion.Prompt prompt, InputDevice device, string words)
    {
        // The key names in the expected words come from a fresh KeyBindings, so changing the
        // default jump or attack key changes these cases too.
        Assert.Equal(words, PlayMotion.Wording(prompt, device, new KeyBindings()));
    }

    [Fact]
    public void FollowingTheDevice_RewordsTheShownPrompt_AtOnce()
    {
        var s = Tutorial();
        // The earlier tests leave followDevice unset and get touch words; with it set, the prompt
        // starts with the keyboard's.
        Manager(s).followDevice = true;
        Manager(s).JumpMotion();
        s.Host.Run(1);
        Assert.Equal("Press Space to Jump", Prompt(s));
        // Script frames are absolute, so the presses are placed relative to the current frame. The
        // run of two covers the pad press at f, and the run of three reaches the touch at f + 3;
        // JumpMotion is not called again between them.
        int f = s.Host.Frame;
        s.Host.Input = InputScript.Parse($"{f} press PadNorth\n{f + 3} touch 1 100 100");
        s.Host.Run(2);
        Assert.Equal("Press A button to Jump", Prompt(s));
        s.Host.Run(3);
        Assert.Equal("Tap to Jump", Prompt(s));
    }

    [Fact]
    public void TheSkipAssist_StartsAFreshSaveAsAFinishedTutorial()
    {
        // No key is stored, so the finished state seen here comes from the setting alone.
        var s = Tutorial(skip: true);
        Assert.False(Manager(s).IsRunning);
        Assert.True(Jumps(s));
        Assert.True(Attacks(s));
        Assert.False(s["Volumes"].ActiveSelf);
    }
}
