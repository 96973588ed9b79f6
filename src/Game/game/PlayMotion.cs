using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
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
    /// Added after each prompt on a desktop, naming the keys and pad buttons that do the same; empty keeps
    /// the touch wording alone. Designer-set; the prompts themselves stay the game's own words.
    /// </summary>
    public string moveKeys = "";
    public string jumpKeys = "";
    public string attackKeys = "";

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
        if (Runtime.Store.HasKey(StoredKeys.PlayMotion)) return;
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
        prompt(MoveText, moveKeys);
        play(movementAnim);
    }

    public void PeopleMotion()
    {
        prompt(PersonText, "");
        play(downArrowAnim);
    }

    public void JumpMotion()
    {
        _laterStep = true;
        // The attack step may have hidden the prompt line already.
        if (text != null) text.SceneObject.SetActive(true);
        prompt(JumpText, jumpKeys);
        showHint(jumpAnim, !_jumpDone);
        play(jumpAnim);
        _jumpBound = true;
        setJump(true);
    }

    public void EnemyMotion()
    {
        _laterStep = true;
        if (text != null) text.SceneObject.SetActive(true);
        prompt(AttackText, attackKeys);
        showHint(hitAnim, !_hitDone);
        play(hitAnim);
        _hitBound = true;
        setAttack(true);
    }

    public void PeopleConvertMotion()
    {
        // A person met after the attack or jump prompt showed must not cut that prompt short.
        if (_laterStep) return;
        prompt(SavedText, "");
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
        Runtime.Store.SetInt(StoredKeys.PlayMotion, 1);
        // Finished for good, but a jump step still ahead in this scene keeps its prompt and its arrow.
        if (_jumpDone) _running = false;
    }

    void prompt(string words, string keys)
    {
        if (text != null) text.Content = keys.Length > 0 ? words + "  " + keys : words;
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
