using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;

namespace Pilgrim.Content.Sounds;

/// <summary>A weapon's sounds: a swing for each step of a combo (each its own), and the blow landing.</summary>
public class WeaponSounds : Component
{
    Weapon? _weapon;

    protected override void Awake() => _weapon = GetComponent<Weapon>();

    public void OnAttack(Attack attack) => Cue.Play(Runtime, GameSounds.Swing(ComboStep(attack)), Transform.Position);

    public void OnHitTarget(Hit hit) => Cue.Play(Runtime, GameSounds.Hit, hit.Position);

    /// <summary>Which step of the weapon's combo <paramref name="attack"/> is (0 for the single attack).</summary>
    public int ComboStep(Attack attack)
    {
        var combo = _weapon?.Combo;
        if (combo == null) return 0;
        for (int i = 0; i < combo.Length; i++)
            if (combo[i].AnimationState == attack.AnimationState) return i;
        return 0;
    }
}
