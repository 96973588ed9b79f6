using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.combat;

/// <summary>
/// A weapon's feedback: a burst at each launch and an effect where a blow lands, the swing trail shown for
/// a whole attack with its material per attack, and the brief freeze of game time on a hit.
/// </summary>
public class WeaponEffects : Component
{
    /// <summary>Where a blow of this weapon lands.</summary>
    public SceneObject? Hit;
    /// <summary>At each launch; taken from the shared effects object at start.</summary>
    public SceneObject? Attack;
    public Trail? Trail;
    /// <summary>Hits from this weapon freeze the game briefly.</summary>
    public bool PerformPauses;

    EffectPool? _pool;

    protected override void Start()
    {
        var effects = Scene.FindWithTag(Tags.Particle);
        if (effects == null || effects.Transform.ChildCount == 0) return;
        var templates = effects.Transform.GetChild(0);
        if (templates.ChildCount > 1) Attack = templates.GetChild(1).SceneObject;
        pool.Prepare(Attack, 6);
        pool.Prepare(Hit, 6);
    }

    EffectPool pool => _pool != null ? _pool : _pool = EffectPool.For(Scene);

    public void OnHitTarget(Hit hit)
    {
        if (Hit != null) pool.Spawn(Hit, hit.Position, CharacterEffects.EffectLifetime);
        if (PerformPauses) HitPauseManager.Pause(Runtime, hit.HitPauseDuration, hit.HitPauseDelay);
    }

    public void OnAttack(Attack attack)
    {
        if (Attack != null) pool.Spawn(Attack, Transform.Position, CharacterEffects.EffectLifetime);
        if (Trail != null) Trail.SetMaterialOverride(attack.TrailMaterialOverride);
    }

    public void OnInitiateAttack()
    {
        if (Trail != null) Trail.Show();
    }

    public void OnFinishAttack()
    {
        if (Trail != null) Trail.Hide();
    }
}
