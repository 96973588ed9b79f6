/*
 * Builds the objects of a guided first game and hands them to a PlayMotion, which holds the
 * prompts' state. Create makes the volumes, prompt line, arrows and flash first, then the
 * PlayMotion that refers to them, and last the instruction panel, whose button calls back into it.
 * Volumes, prompt line, touch hints, person arrow and panel all start switched off. Two small
 * components then run each frame: one matches the arrows to the controls on screen, the other
 * matches each gate of light to its collider.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>
/// The first game's tutorial in a scene: the prompt line, hint arrows at the stick, jump and attack buttons,
/// an arrow over the first person, the tutorial volumes across the path, and the power-up explanation panel
/// whose "Got it" button starts the first prompt. The touch controls must already be on screen.
/// </summary>
public static class TutorialLayout
{
    /// <summary>Where along the path (x, at the ground height given) the volumes stand, and where the first person is.</summary>
    public sealed record Places(float PeopleX, float JumpX, float EnemyX, float EnemyGround, Vector3 PersonAt);

    /// <summary>"GamePlay": before the first person, before the first bandit, and before the first steps.</summary>
    public static readonly Places GamePlayPlaces = new(PeopleX: 4f, JumpX: 17f, EnemyX: 10.3f, EnemyGround: 0f, PersonAt: new Vector3(8f, 0f, 0f));

    static readonly Sprite Arrow = Sprite.Create(Texture.FromFunction(64, 96, (x, y) =>
    {
        // A downward arrow: a shaft and a head, white on clear.
        float u = (x + 0.5f) / 64f - 0.5f, v = (y + 0.5f) / 96f;
        // The shaft runs on to 0.6 while the head begins at 0.55, so the two overlap and no clear
        // gap can show between them.
        bool shaft = MathF.Abs(u) < 0.12f && v < 0.6f;
        // Half the head's width shrinks in a straight line to the tip: at v = 0.55 it is 0.45 *
        // 1.1 = 0.495, almost the full texture, and at v = 1 it is 0.
        bool head = v >= 0.55f && MathF.Abs(u) < (1f - v) * 1.1f;
        return shaft || head ? Color.White : Color.Clear;
    }, "hint-arrow"), "hint-arrow");

    static readonly Color HintColor = new(1f, 0.85f, 0.3f);
    /// <summary>
    /// One material shared by the gates of all volumes, so changing it at run time changes every
    /// gate. The arrow's gold below is likewise shared by its shaft and head.
    /// </summary>
    static readonly Material Gate = new(new Color(1f, 0.85f, 0.4f, 0.25f)) { Transparent = true, Unlit = true };
    static readonly Material ArrowGold = new(new Color(1f, 0.8f, 0.2f)) { Unlit = true };

    /// <summary>
    /// Call it once the touch controls are in the scene, since it finds them by name and only at
    /// this moment. A control that is missing leaves its PlayMotion field null and gets no
    /// listener; the rest is still built.
    /// </summary>
    public static PlayMotion Create(Scene scene, SceneObject hero, Places places)
    {
        var volumes = scene.Create("TutorialVolumes");
        Volume(scene, volumes, "PeopleTrigger", places.PeopleX, 0f);
        Volume(scene, volumes, "JumpTrigger", places.JumpX, 0f);
        Volume(scene, volumes, "EnemyTrigger", places.EnemyX, places.EnemyGround);
        // Switching off the parent takes all three volumes out of play together. The group goes to
        // the PlayMotion as motionPlayCol.
        volumes.SetActive(false);

        var text = Ui.Label(scene, "TutorialText", null, r => { r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -212f), new Vector2(1000f, 56f)); r.SortOrder = 20; },
            "", 40f, TextAnchor.MiddleCenter, Color.White, outline: true);
        // Hidden at the start; the prompt arrow also depends on this object, as it shows only
        // while the line is active.
        text.SceneObject.SetActive(false);

        var moveHint = Hint(scene, "MoveHint", new Vector2(0f, 0f), new Vector2(170f, 330f));
        var jumpHint = Hint(scene, "JumpHint", new Vector2(1f, 0f), new Vector2(-130f, 290f));
        var attackHint = Hint(scene, "AttackHint", new Vector2(1f, 0f), new Vector2(-300f, 212f));
        // Without the touch controls on screen, one arrow points at the prompt line, which names the key or button.
        var promptArrow = Ui.Widget(scene, "PromptHint", null, r => { r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(40f, 56f)); r.SortOrder = 20; });
        // Not a raycast target, so the arrow does not catch a press meant for something beneath
        // it. The other hint images are set the same way.
        promptArrow.AddComponent<Image>(i => { i.Sprite = Arrow; i.Color = HintColor; i.RaycastTarget = false; });
        promptArrow.AddComponent<Outline>(l => { l.EffectColor = new Color(0f, 0f, 0f, 0.6f); l.EffectDistance = new Vector2(2f, 2f); });
        var personArrow = PersonArrow(scene, places.PersonAt);
        var faith = FaithFlash(scene);

        var tutorial = scene.Create("Tutorial").AddComponent<PlayMotion>(p =>
        {
            p.motionPlayCol = volumes;
            // Null when the scene has no object of this name, as for the two buttons below; hence
            // the checks before the listeners are added.
            p.movement = ButtonOn(scene, "Stick");
            p.jump = ButtonOn(scene, "JumpButton");
            p.hit = ButtonOn(scene, "AttackButton");
            p.movementAnim = moveHint;
            p.jumpAnim = jumpHint;
            p.hitAnim = attackHint;
            p.downArrowAnim = personArrow;
            p.faithAnim = faith;
            p.text = text;
            p.followDevice = true;
        });
        if (tutorial.movement != null) tutorial.movement.OnClick.AddListener(tutorial.Movement_Click);
        if (tutorial.jump != null) tutorial.jump.OnClick.AddListener(tutorial.Jump_Click);
        if (tutorial.hit != null) tutorial.hit.OnClick.AddListener(tutorial.Hit_Click);
        // Assigned after the component exists, because the panel's closing action calls MoveMotion
        // on it.
        tutorial.powerInstructionPanel = InstructionPanel(scene, tutorial);
        // Sits on an object of its own, so that hiding a hint or the prompt arrow does not stop
        // the component that must show it again.
        scene.Create("Tutorial Hints").AddComponent<HintsFollowTheControls>(h =>
        {
            h.Tutorial = tutorial;
            // Each hint is tied to the control it points at and the prompt it belongs to. A
            // control that was not found stays null and counts as off screen.
            h.Hints = [(moveHint.SceneObject, scene.Find("Stick"), PlayMotion.Prompt.Move), (jumpHint.SceneObject, scene.Find("JumpButton"), PlayMotion.Prompt.Jump),
                (attackHint.SceneObject, scene.Find("AttackButton"), PlayMotion.Prompt.Attack)];
            h.PromptArrow = promptArrow;
        });
        return tutorial;
    }

    /// <summary>
    /// Makes one barrier across the path at x, standing on the given ground height, with its
    /// visible gate as a child.
    /// </summary>
    static void Volume(Scene scene, SceneObject group, string name, float x, float ground)
    {
        var o = scene.Create(name, new Vector3(x, ground, 0f), group.Transform);
        // The centre is half the height, so the box stands on the ground: it reaches from 0 to 3
        // above it. Across the path it covers z from -3 to 3, and a volume at x = 10.3 blocks from
        // 10.0 to 10.6.
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, 3f, 6f); c.Center = new Vector3(0f, 1.5f, 0f); });
        o.AddComponent<PlayMotionTrigger>();
        // It holds the hero back until he has done what it asks; it is no wall to jump off.
        o.AddComponent<Pilgrim.Game.character.NoWallJump>();
        // A faint gate of light, so the player sees what holds the hero; it goes with the collider.
        var look = scene.Create("Gate", o.Transform);
        // Same centre and height as the collider, but thinner and less deep, so the light marks
        // the middle of the blocked space rather than its exact bounds.
        look.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        look.Transform.LocalScale = new Vector3(0.15f, 3f, 2.4f);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = Gate; r.CastShadows = false; });
        // Put on the volume and not on the gate: it needs the collider beside it, and must keep
        // running while the gate is switched off.
        o.AddComponent<HideWithCollider>(h => h.Look = look);
    }

    /// <summary>
    /// Gives the named object's Button, adding one where there is none, so a control that already
    /// has a Button does not get a second. Null means the object was not found.
    /// </summary>
    static Button? ButtonOn(Scene scene, string name)
    {
        var o = scene.Find(name);
        if (o == null) return null;
        return o.GetComponent<Button>() ?? o.AddComponent<Button>();
    }

    /// <summary>
    /// Makes a bobbing arrow for one touch control, switched off. It returns the animation, through
    /// whose SceneObject the caller reaches the arrow itself.
    /// </summary>
    static ClipAnimation Hint(Scene scene, string name, Vector2 anchor, Vector2 at)
    {
        var o = Ui.Widget(scene, name, null, r => { r.Place(anchor, at, new Vector2(50f, 70f)); r.SortOrder = 20; });
        o.AddComponent<Image>(i => { i.Sprite = Arrow; i.Color = HintColor; i.RaycastTarget = false; });
        o.AddComponent<Outline>(l => { l.EffectColor = new Color(0f, 0f, 0f, 0.6f); l.EffectDistance = new Vector2(2f, 2f); });
        var bob = new AnimationClip("Bob", 0.8f, loop: true);
        // Writes the position from the captured start, not from the current one, so the bob cannot
        // drift. The move hint, placed at 330, swings between 330 and 348. While the clip plays, a
        // position set from elsewhere is overwritten.
        bob.Property("", (obj, y) => { var r = obj.GetComponent<RectTransform>(); if (r != null) r.AnchoredPosition = new Vector2(at.X, at.Y + y); },
            (0f, 0f), (0.5f, 18f), (1f, 0f));
        var anim = o.AddComponent<ClipAnimation>(a => { a.Clips.Add(bob); a.PlayOnStart = "Bob"; });
        o.SetActive(false);
        return anim;
    }

    static ClipAnimation PersonArrow(Scene scene, Vector3 person)
    {
        // The arrow's origin is 2.2 above the person's position: for a person at (8, 0, 0) it is
        // (8, 2.2, 0).
        var o = scene.Create("PersonArrow", person + new Vector3(0f, 2.2f, 0f));
        var shaft = scene.Create("Shaft", o.Transform);
        shaft.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        shaft.Transform.LocalScale = new Vector3(0.12f, 0.5f, 0.12f);
        shaft.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = ArrowGold; });
        var head = scene.Create("Head", o.Transform);
        // A square box turned by 45 degrees stands on its corner, and the lower corner is the
        // arrow's tip. The half diagonal is about 0.23, so its upper half covers the shaft's lower
        // end at 0.35 - 0.25 = 0.1.
        head.Transform.LocalRotation = Angles.FromEuler(0f, 0f, 45f);
        head.Transform.LocalScale = new Vector3(0.32f, 0.32f, 0.12f);
        head.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = ArrowGold; });
        var bob = new AnimationClip("Bob", 0.9f, loop: true).Move("", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.35f, 0f)), (1f, Vector3.Zero));
        var anim = o.AddComponent<ClipAnimation>(a => { a.Clips.Add(bob); a.PlayOnStart = "Bob"; });
        o.SetActive(false);
        return anim;
    }

    static ClipAnimation FaithFlash(Scene scene)
    {
        var o = Ui.Widget(scene, "SavedFlash", null, r => { r.Stretch(); r.SortOrder = 19; });
        // The object stays active but fully clear, so nothing is seen until the clip raises the
        // alpha.
        o.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Flash; i.Color = new Color(1f, 0.95f, 0.6f, 0f); i.RaycastTarget = false; });
        var flash = new AnimationClip("Saved", 1.2f);
        // The player's flash strength is read at each step, so a change applies at once, even
        // during a flash. The peak is 0.45 times the strength: at 0.5 it is 0.225, and at 0 the
        // flash stays invisible.
        flash.Property("", (obj, a) => { var i = obj.GetComponent<Image>(); if (i != null) i.Color = i.Color.WithAlpha(a * GameSettings.Current.FlashStrength); }, (0f, 0f), (0.2f, 0.45f), (1f, 0f));
        return o.AddComponent<ClipAnimation>(a => a.Clips.Add(flash));
    }

    /// <summary>
    /// Builds the power-up panel hidden and returns it. Its text callbacks read the bindings and
    /// the last device anew, so the keys named follow a rebinding or a change of device.
    /// </summary>
    static SceneObject InstructionPanel(Scene scene, PlayMotion tutorial)
    {
        var panel = Ui.Panel(scene, "PowerUpInstructions", null, r => { r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(760f, 470f)); r.SortOrder = 30; },
            new Color(0.2f, 0.15f, 0.1f, 0.82f));
        Ui.Localize(Ui.Label(scene, "Title", panel, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 50f)), "", 40f, TextAnchor.MiddleCenter, Ui.GoldText, outline: true),
            () => Texts.Get("powerups.title"));
        var input = scene.Runtime.Input;
        // A function and not a stored value: it goes through GameSettings.Current on each call, so
        // a replaced settings object is seen too.
        var keys = () => GameSettings.Current.Bindings;
        (Sprite Icon, string Line, InputAction Action)[] rows =
        [
            (Icons.Candle, "powerups.candle", InputAction.Candle),
            (Icons.Shield, "powerups.shield", InputAction.Shield),
            (Icons.HolyWater, "powerups.holyWater", InputAction.HolyWater),
            (Icons.Breastplate, "powerups.armour", InputAction.Armor),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows go down from the panel's top edge in steps of 70: -110, -180, -250 and -320.
            float y = -110f - i * 70f;
            // Copied for the callback below, which can run after the loop; there rows[i] would use
            // i = 4 and fail with an index out of range.
            var row = rows[i];
            Ui.Picture(scene, "Icon" + i, panel, r => r.Place(new Vector2(0f, 1f), new Vector2(70f, y), new Vector2(58f, 58f)), row.Icon);
            Ui.Localize(Ui.Label(scene, "Line" + i, panel, r => r.Place(new Vector2(0f, 1f), new Vector2(115f, y), new Vector2(620f, 40f), new Vector2(0f, 0.5f)), "", 24f, TextAnchor.MiddleLeft, Ui.Parchment),
                () => Texts.Get(row.Line) + Prompts.Suffix(keys(), row.Action, input.LastDevice));
        }
        Ui.Localize(Ui.Label(scene, "Buy", panel, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(700f, 30f)), "", 20f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.8f)),
            () => Texts.Get("powerups.buy"));
        var ok = Ui.TextButton(scene, "GotIt", panel, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(220f, 56f)), "", new Color(0.25f, 0.55f, 0.3f), 26f);
        // Names Enter or the pad's south button after the caption; for touch, or any other device,
        // nothing is added.
        Ui.Localize(Ui.CaptionOf(ok),
            () => Texts.Get("powerups.gotIt") + (input.LastDevice switch { InputDevice.Keyboard => " (" + KeyBindings.KeyName(Key.Enter) + ")", InputDevice.Pad => " (" + KeyBindings.KeyName(Key.PadSouth) + ")", _ => "" }));
        // Hides the panel first and then starts the movement prompt, so the prompt does not begin
        // with the panel still over it.
        void close() { panel.SetActive(false); tutorial.MoveMotion(); }
        ok.OnClick.AddListener(close);
        panel.AddComponent<Level.SideTopCameras.KeyClick>(k => k.Target = ok);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Keeps every hint arrow pointing at something: an arrow at a touch control shows only while that control
    /// is on screen; while the prompt names a key or pad button instead, one arrow points at the prompt line.
    /// </summary>
    public sealed class HintsFollowTheControls : Component
    {
        public PlayMotion? Tutorial;
        public List<(SceneObject Hint, SceneObject? Control, PlayMotion.Prompt Prompt)> Hints = new();
        public SceneObject? PromptArrow;

        /// <summary>
        /// Runs late in the frame, so it judges by the state that the frame's updates left behind.
        /// It sets each hint's visibility from its control, and collects whether the current prompt
        /// has lost its control and needs the single arrow instead.
        /// </summary>
        protected override void LateUpdate()
        {
            bool named = false;
            foreach (var (hint, control, prompt) in Hints)
            {
                // Looks at the whole hierarchy, so a control counts as off screen when only its
                // parent is hidden.
                bool onScreen = control != null && control.ActiveInHierarchy;
                // Turns off the drawing and not the object, because the object's own active flag
                // tells, further down, whether the hint is wanted. Switching the object off here
                // would wipe out that signal.
                if (hint.GetComponent<Image>() is { } image && image.Enabled != onScreen) image.Enabled = onScreen;
                if (hint.GetComponent<Outline>() is { } outline && outline.Enabled != onScreen) outline.Enabled = onScreen;
                // True once any hint is wanted for the current prompt but has no control on
                // screen. With a pad and the stick hidden, an active move hint during the Move
                // prompt sets it.
                named |= Tutorial != null && Tutorial.Current == prompt && hint.ActiveSelf && !onScreen;
            }
            // Tutorial cannot be null where it is read here, since named only becomes true when it
            // is set. The arrow also needs the prompt line visible, or it would point at nothing.
            bool show = named && Tutorial!.text != null && Tutorial.text.SceneObject.ActiveInHierarchy;
            if (PromptArrow != null && PromptArrow.ActiveSelf != show) PromptArrow.SetActive(show);
        }
    }

    /// <summary>Hides a tutorial volume's gate once its collider has let the hero through.</summary>
    public sealed class HideWithCollider : Component
    {
        public SceneObject? Look;

        protected override void LateUpdate()
        {
            var box = GetComponent<BoxCollider>();
            // Works both ways: a collider that is enabled again brings its gate back. Without a
            // collider or a Look, nothing is changed.
            if (Look != null && box != null && Look.ActiveSelf != box.Enabled) Look.SetActive(box.Enabled);
        }
    }
}
