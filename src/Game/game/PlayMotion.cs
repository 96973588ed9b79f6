using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// The first game's tutorial: until it has been finished once, jump and attack start switched off and each
/// is switched on when the hero reaches its tutorial volume; the first attack press finishes it for good.
/// </summary>
public class PlayMotion : Component
{
    public static PlayMotion? instance { get => Runtime.Current.Services.Get<PlayMotion>(); set => Runtime.Current.Services.Set(value); }

    public const string MoveText = "Drag to Move";
    public const string PersonText = "Touch the Person to Save his Soul";
    public const string SavedText = "Person has been Saved";
    public const string JumpText = "Tap to Jump";
    public const string AttackText = "Tap to Attack";

    public SceneObject? motionPlayCol;
    public SceneObject? powerInstructionPanel;
    public Button? movement;
    public Button? jump;
    public Button? hit;
    public ClipAnimation? movementAnim;
    public ClipAnimation? jumpAnim;
    public ClipAnimation? hitAnim;
    public ClipAnimation? downArrowAnim;
    public ClipAnimation? faithAnim;
    public Text? text;

    /// <summary>
    /// Word the prompts for the device in use: the touch words while touch is used (the texts above), else
    /// the bound keys or pad buttons by name ("Press Space to Jump"), switching as soon as another device is
    /// used. Off, the prompts are always the touch words.
    /// </summary>
    public bool followDevice;

    /// <summary>What the prompt line asks for now.</summary>
    public enum Prompt { None, Move, Person, Saved, Jump, Attack }

    public Prompt Current { get; private set; }

    int _shownDevice = -1, _shownSettings = -1;

    // The click bindings of the movement, jump and attack buttons: switching a button off unbinds only its click
    // step, so each runs once, while the touch control on the same object keeps working. Keys stand in for clicks.
    bool _moveBound, _jumpBound, _hitBound;
    bool _running;
    bool _hitDone, _jumpDone;
    // The attack or jump prompt has shown: a person saved now keeps quiet.
    bool _laterStep;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // The skip-the-tutorial assist starts the game as a finished tutorial would.
        if (Runtime.Store.HasKey(StoredKeys.PlayMotion) || GameSettings.Current.SkipTutorial) return;
        _running = true;
        if (motionPlayCol != null) motionPlayCol.SetActive(true);
        _moveBound = true;
        setJump(false);
        setAttack(false);
        showHint(downArrowAnim, true);
        showHint(movementAnim, true);
        showHint(jumpAnim, true);
        showHint(hitAnim, true);
        if (powerInstructionPanel != null) powerInstructionPanel.SetActive(true);
    }

    /// <summary>Whether the tutorial runs in this scene (it was not finished before the scene started, nor since).</summary>
    public bool IsRunning => _running;

    protected override void Update()
    {
        if (Current != Prompt.None && (Input.DeviceVersion != _shownDevice || GameSettings.Current.Version != _shownSettings)) show(Current);
        // Once the game is over the power-up panel gives way, so the game-over panel alone takes the pointer and the keys.
        if (powerInstructionPanel != null && powerInstructionPanel.ActiveSelf && GamePlayHandler.instance is { IsGameOver: true } game && game.Scene == Scene)
            powerInstructionPanel.SetActive(false);
        if (!_running) return;
        // A keyboard or pad press counts as the first press of the matching button.
        var keys = GameSettings.Current.Bindings;
        if (_moveBound && (keys.IsHeld(Input, InputAction.Left) || keys.IsHeld(Input, InputAction.Right))) Movement_Click();
        if (_jumpBound && jumpOn() && keys.WentDown(Input, InputAction.Jump)) Jump_Click();
        if (_hitBound && attackOn() && keys.WentDown(Input, InputAction.Attack)) Hit_Click();
    }

    public void MoveMotion()
    {
        if (text != null) text.SceneObject.SetActive(true);
        show(Prompt.Move);
        play(movementAnim);
    }

    public void PeopleMotion()
    {
        show(Prompt.Person);
        play(downArrowAnim);
    }

    public void JumpMotion()
    {
        _laterStep = true;
        // The attack step may have hidden the prompt line already.
        if (text != null) text.SceneObject.SetActive(true);
        show(Prompt.Jump);
        showHint(jumpAnim, !_jumpDone);
        play(jumpAnim);
        _jumpBound = true;
        setJump(true);
    }

    public void EnemyMotion()
    {
        _laterStep = true;
        if (text != null) text.SceneObject.SetActive(true);
        show(Prompt.Attack);
        showHint(hitAnim, !_hitDone);
        play(hitAnim);
        _hitBound = true;
        setAttack(true);
    }

    public void PeopleConvertMotion()
    {
        // A person met after the attack or jump prompt showed must not cut that prompt short.
        if (_laterStep) return;
        show(Prompt.Saved);
        showHint(downArrowAnim, false);
        play(faithAnim);
    }

    public void Movement_Click()
    {
        if (!_moveBound) return;
        _moveBound = false;
        showHint(movementAnim, false);
    }

    public void Jump_Click()
    {
        if (!_jumpBound) return;
        _jumpBound = false;
        _jumpDone = true;
        showHint(jumpAnim, false);
        Current = Prompt.None;
        if (text != null) text.Content = "";
        if (_hitDone && text != null) text.SceneObject.SetActive(false);
        if (_hitDone) _running = false;
    }

    public void Hit_Click()
    {
        if (!_hitBound) return;
        _hitBound = false;
        _hitDone = true;
        showHint(hitAnim, false);
        if (text != null) text.SceneObject.SetActive(false);
        Current = Prompt.None;
        Runtime.Store.SetInt(StoredKeys.PlayMotion, 1);
        // Finished for good, but a jump step still ahead in this scene keeps its prompt and its arrow.
        if (_jumpDone) _running = false;
    }

    /// <summary>The device the prompts are worded for now.</summary>
    public InputDevice Device => followDevice ? Input.LastDevice : InputDevice.Touch;

    void show(Prompt which)
    {
        Current = which;
        _shownDevice = Input.DeviceVersion;
        _shownSettings = GameSettings.Current.Version;
        if (text != null) text.Content = Wording(which, Device, GameSettings.Current.Bindings);
    }

    /// <summary>The prompt's words for a device: the touch words, or the bound key or pad button named.</summary>
    public static string Wording(Prompt which, InputDevice device, KeyBindings keys)
    {
        if (which is Prompt.None) return "";
        if (which is Prompt.Person) return Texts.Get("tutorial.person");
        if (which is Prompt.Saved) return Texts.Get("tutorial.saved");
        string name = which.ToString().ToLowerInvariant();
        if (device == InputDevice.Touch) return Texts.Get("tutorial." + name);
        string control = which switch
        {
            Prompt.Move when device == InputDevice.Pad => Texts.Get("key.stick"),
            Prompt.Move => keys.MoveLabel(),
            _ => Prompts.Control(keys, which == Prompt.Jump ? InputAction.Jump : InputAction.Attack, device),
        };
        return Texts.Format("tutorial." + name + ".press", control);
    }

    static void play(ClipAnimation? anim)
    {
        if (anim != null) anim.Play();
    }

    static void showHint(ClipAnimation? anim, bool shown)
    {
        if (anim != null) anim.SceneObject.SetActive(shown);
    }

    bool jumpOn() => jump == null || jump.GetComponent<TouchJump>() is not { } t || t.Enabled;
    bool attackOn() => hit == null || hit.GetComponent<TouchAttack>() is not { } t || t.Enabled;

    // The touch control and the key that does the same go on and off together.
    // A control that is off shows greyed.
    void setJump(bool on)
    {
        if (jump != null) jump.Interactable = on;
        if (jump != null && jump.GetComponent<TouchJump>() is { } touch) touch.Enabled = on;
        if (player() is { } c) c.JumpKeys = on;
    }

    void setAttack(bool on)
    {
        if (hit != null) hit.Interactable = on;
        if (hit != null && hit.GetComponent<TouchAttack>() is { } touch) touch.Enabled = on;
        if (player() is { } c) c.AttackKeys = on;
    }

    PlayerController? player()
    {
        var hero = Scene.FindWithTag(Tags.Player);
        return hero != null ? hero.GetComponent<PlayerController>() : null;
    }
}
