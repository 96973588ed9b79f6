using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.character;

// Attacks and combos follow the animation: the motor sets the triggers, watches which states the machine
// actually shows, and launches each blow once its state has played far enough.
public partial class CharacterMotor
{
    const int comboLayer = 0, singleAttackLayer = 1;

    /// <summary>The step of the combo being played.</summary>
    public int ComboIndex => _comboIndex;
    /// <summary>The single (non-combo) attack is running.</summary>
    public bool IsDoingSingleAttack => _isDoingNonComboAttack;
    /// <summary>An attack request is pending.</summary>
    public bool WantsToAttack => _wantsToAttack;

    // The hit pause freezes game time for a moment of real time after a blow lands.
    void updateHitPause() => HitPauseManager.Update(Runtime);

    void updateWeapons()
    {
        if (_isFalling || !IsAlive)
        {
            _wantsToAttack = false;
            return;
        }

        // Hanging needs both hands: weapon and shield are put away, and so is any attack.
        bool hanging = IsHangingOnEdge || IsHangingOnRope;
        if (hanging) _wantsToAttack = false;
        if (Weapon != null) Weapon.SceneObject.SetActive(!hanging);
        if (Shield != null) Shield.SetActive(!hanging);

        var weapon = Weapon;
        if (weapon == null) return;

        if (!_isDoingCombo) _comboIndex = 0;
        if (!_isDoingCombo && !_wantsToAttack && !_isDoingNonComboAttack)
        {
            _hasStartedCurrentAttack = false;
            weapon.FinishAttack();
            return;
        }

        var combo = weapon.Combo;
        bool canCombo = MathF.Abs(_movementInput) < 0.5f && _isGrounded && combo != null && combo.Length > 0;

        if (_isDoingCombo) updateCombo(weapon, combo!);
        else if (!_isDoingNonComboAttack) startAttack(weapon, canCombo);
        else updateSingleAttack(weapon, canCombo);
    }

    void updateCombo(Weapon weapon, Attack[] combo)
    {
        _isDoingNonComboAttack = false;
        if (_comboIndex >= combo.Length) _comboIndex = combo.Length - 1;
        var step = combo[_comboIndex];
        var current = currentState(comboLayer);
        var next = nextState(comboLayer);
        bool isCurrent = isStep(current, step);
        bool isNext = isStep(next, step);

        if (isCurrent) weapon.InputDuration(current.Length);
        else if (isNext) weapon.InputDuration(next.Length);
        else
        {
            // The machine has not answered the trigger yet.
            if (!_hasReachedComboAnimation) return;
            // The previous blow is still playing out.
            if (_comboIndex > 0 && (isStep(current, combo[_comboIndex - 1]) || isStep(next, combo[_comboIndex - 1]))) return;
            _comboIndex = 0;
            _isDoingCombo = false;
            _wantsToAttack = false;
            _hasStartedCurrentAttack = false;
            _wantsToBreakCombo = false;
            weapon.FinishAttack();
            return;
        }

        _hasReachedComboAnimation = true;
        // Breaking off: no further blow; a pending request waits for the combo's end.
        if (_wantsToBreakCombo) return;

        if (!_hasStartedCurrentAttack && isCurrent && current.NormalizedTime > step.Start)
        {
            weapon.AttackBy(this, step, Forward);
            _hasStartedCurrentAttack = true;
        }

        if (!_wantsToAttack) return;
        // A press before the blow is thrown is lost.
        if (!_hasStartedCurrentAttack)
        {
            _wantsToAttack = false;
            return;
        }
        if (_comboIndex + 1 < combo.Length)
        {
            _hasStartedCurrentAttack = false;
            _comboIndex++;
            _animator?.SetTrigger("ContinueCombo");
        }
        _wantsToAttack = false;
    }

    void startAttack(Weapon weapon, bool canCombo)
    {
        if (!_wantsToAttack) return;
        if (canCombo)
        {
            _animator?.SetTrigger("StartCombo");
            _hasReachedComboAnimation = false;
            _isDoingCombo = true;
            _comboIndex = 0;
        }
        else
        {
            _animator?.SetTrigger("Attack");
            _isDoingNonComboAttack = true;
        }
        _wantsToAttack = false;
        _hasStartedCurrentAttack = false;
        _wantsToBreakCombo = false;
        weapon.InitiateAttack();
    }

    void updateSingleAttack(Weapon weapon, bool canCombo)
    {
        var attack = weapon.Attack;
        var current = currentState(singleAttackLayer);
        var next = nextState(singleAttackLayer);
        if (current.IsName(attack.AnimationState))
        {
            weapon.InputDuration(current.Length);
            if (!_hasStartedCurrentAttack && current.NormalizedTime > attack.Start)
            {
                weapon.AttackBy(this, attack, Forward);
                _hasStartedCurrentAttack = true;
            }
        }
        else if (next.IsName(attack.AnimationState)) weapon.InputDuration(next.Length);
        else
        {
            _isDoingNonComboAttack = false;
            _hasStartedCurrentAttack = false;
            if (canCombo && _wantsToAttack && weapon.Combo!.Length > 1)
            {
                // The single attack counts as the combo's first blow.
                _animator?.SetTrigger("LateComboStart");
                _hasReachedComboAnimation = false;
                _isDoingCombo = true;
                _comboIndex = 1;
                _wantsToAttack = false;
            }
            else weapon.FinishAttack();
            return;
        }
        // A press before the blow is lost; one after it waits for the end, where it may become a late combo start.
        if (!_hasStartedCurrentAttack) _wantsToAttack = false;
    }

    static bool isStep(AnimatorStateInfo state, in Attack step) =>
        state.IsName(step.AnimationState) || step.AlternateAnimationState != null && state.IsName(step.AlternateAnimationState);

    // The "attack" record inside the motor's trace entry.
    void writeAttackTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("attack");
        writer.WriteBoolean("combo", _isDoingCombo);
        writer.WriteNumber("index", _comboIndex);
        writer.WriteBoolean("single", _isDoingNonComboAttack);
        writer.WriteEndObject();
    }
}
