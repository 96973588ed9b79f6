/*
 * Builds the hero's effects as named objects under one holder. Attach finds or creates the holder,
 * puts it at the front of the hero's children, then runs a builder for each effect name the holder
 * lacks. The particle builders go through Particles, which sets common defaults before the
 * builder's own values. Nothing here starts an effect: the systems have PlayOnAwake off, and the
 * armour and contact volume objects begin inactive, so they wait to be switched on from outside.
 * Only the shield's bubble looks after itself, copying its particle system's state in LateUpdate.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level;

/// <summary>
/// The hero's effect children under the hero's first child, each found by its name
/// (<see cref="HeroEffectNames"/>): the faith and power-up particle systems and the power-up contact volume.
/// </summary>
public static class HeroEffects
{
    public const string HolderName = HeroEffectNames.Holder;

    /// <summary>
    /// Spark and Bubble are shared by every hero built here, so changing either at run time changes
    /// all of them.
    /// </summary>
    static readonly Texture Spark = Texture.Disc(32, 0.9f, "effect-spark");
    static readonly Material Bubble = new(new Color(0.45f, 0.8f, 1f, 0.22f)) { Transparent = true, Unlit = true };

    /// <summary>Adds the holder as the hero's first child (the rig's bones move behind it) and returns it.</summary>
    public static SceneObject Attach(SceneObject hero)
    {
        var scene = hero.Scene;
        // Reusing a holder that is already there makes a repeated call harmless: the order is
        // already right and no effect is built twice.
        var holder = hero.Transform.Find(HolderName)?.SceneObject ?? scene.Create(HolderName, hero.Transform);
        if (hero.Transform.GetChild(0) != holder.Transform)
        {
            // Children are kept in creation order: move the others behind the holder.
            var others = hero.Transform.Children.Where(c => c != holder.Transform).ToList();
            // The list is a copy because the loop changes the hero's children. Taking each child
            // off and adding it back puts it at the end, so body, weapon, holder becomes holder,
            // body, weapon, with the others' relative order kept.
            foreach (var child in others)
            {
                child.SetParent(null, keepWorldPose: false);
                child.SetParent(hero.Transform, keepWorldPose: false);
            }
        }
        // A holder made by another part of the game may hold some effects already: add the missing ones.
        (string Name, Action<SceneObject> Build)[] builders =
        [
            (HeroEffectNames.Faith, faith), (HeroEffectNames.Candle, candle), (HeroEffectNames.Shield, shield),
            (HeroEffectNames.HolyWater, holyWater), (HeroEffectNames.Armor, armour), (HeroEffectNames.Volume, contactVolume),
        ];
        // Only the name is checked, so an effect that already exists keeps its own settings and is
        // not configured again.
        foreach (var (name, build) in builders)
            if (holder.Transform.Find(name) == null) build(holder);
        return holder;
    }

    static void faith(SceneObject holder) =>
        Particles(holder, HeroEffectNames.Faith, p =>
        {
            p.StartColor = new Color(1f, 0.9f, 0.5f); p.ColorAtDeath = new Color(1f, 0.8f, 0.3f, 0f);
            p.Shape = ParticleShape.Hemisphere; p.ShapeRadius = 0.8f; p.StartSpeed = new ValueRange(0.5f, 1.5f);
            // A single burst of 40 particles at time zero is the whole effect, since the steady
            // emission rate is zero and looping is off. The negative gravity makes them drift
            // upwards.
            p.GravityModifier = -0.3f; p.Looping = false; p.Duration = 0.5f; p.Bursts.Add(new ParticleBurst(0f, 40));
            p.EmissionRate = 0f;
        });

    static void candle(SceneObject holder) =>
        Particles(holder, HeroEffectNames.Candle, p =>
        {
            p.StartColor = new Color(1f, 0.75f, 0.3f); p.StartColorAlternative = new Color(1f, 0.95f, 0.6f);
            p.ColorAtDeath = new Color(1f, 0.4f, 0.1f, 0f);
            p.Shape = ParticleShape.Hemisphere; p.ShapeRadius = 1.4f; p.StartSpeed = new ValueRange(0.2f, 0.6f);
            p.StartSize = new ValueRange(0.12f, 0.3f); p.StartLifetime = new ValueRange(0.8f, 1.6f);
            p.GravityModifier = -0.15f; p.EmissionRate = 70f; p.SizeAtDeath = 0.3f;
            // Drawn over, not added: added light washes warm colours out to white on a bright day.
            p.Additive = false;
        });

    static void shield(SceneObject holder)
    {
        var scene = holder.Scene;
        var shield = Particles(holder, HeroEffectNames.Shield, p =>
        {
            p.StartColor = new Color(0.55f, 0.85f, 1f); p.ColorAtDeath = new Color(0.3f, 0.6f, 1f, 0f);
            p.Shape = ParticleShape.Sphere; p.ShapeRadius = 1.15f; p.StartSpeed = 0.1f;
            p.StartSize = new ValueRange(0.08f, 0.16f); p.StartLifetime = new ValueRange(0.4f, 0.8f); p.EmissionRate = 60f;
        });
        var bubble = scene.Create("Bubble", shield.Transform);
        bubble.Transform.LocalScale = new Vector3(2.1f, 2.3f, 2.1f);
        bubble.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Sphere); r.Material = Bubble; r.CastShadows = false; });
        // The watcher sits on the particle object, not on the bubble, because an inactive bubble
        // could not update itself to come back.
        shield.AddComponent<ShowWhilePlaying>(s => s.Shown = bubble);
        bubble.SetActive(false);
    }

    static void holyWater(SceneObject holder) =>
        Particles(holder, HeroEffectNames.HolyWater, p =>
        {
            p.StartColor = new Color(0.5f, 0.75f, 1f); p.StartColorAlternative = new Color(0.85f, 0.95f, 1f);
            p.ColorAtDeath = new Color(0.4f, 0.6f, 1f, 0f);
            p.Shape = ParticleShape.Cone; p.ConeAngle = 55f; p.ShapeRadius = 0.4f; p.StartSpeed = new ValueRange(3f, 6f);
            p.StartSize = new ValueRange(0.1f, 0.22f); p.StartLifetime = new ValueRange(0.6f, 1.1f);
            // At most about 90 × 1.1 + 60 = 159 particles live at once, which fits the limit of
            // 200 set in Particles. Raising the rate, lifetime or burst may need a higher limit.
            p.GravityModifier = 1f; p.EmissionRate = 90f; p.Bursts.Add(new ParticleBurst(0f, 60));
        });

    static void armour(SceneObject holder)
    {
        var armour = Particles(holder, HeroEffectNames.Armor, p =>
        {
            p.StartColor = new Color(0.9f, 0.92f, 1f); p.StartColorAlternative = new Color(1f, 0.85f, 0.4f);
            p.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
            p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.6f; p.StartSpeed = new ValueRange(0.3f, 0.8f);
            p.StartSize = new ValueRange(0.06f, 0.12f); p.StartLifetime = new ValueRange(0.5f, 1f); p.EmissionRate = 25f;
        });
        // The whole object starts inactive, unlike the other particle effects, so it must be
        // activated before its particles can show.
        armour.SetActive(false);
    }

    static void contactVolume(SceneObject holder)
    {
        var volume = holder.Scene.Create(HeroEffectNames.Volume, holder.Transform);
        volume.Layer = Layers.IgnoreRaycast;
        volume.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // The size comes from PowerUpHandler but the centre below is fixed, so the two must
            // change together: the box's bottom is at 2.5 minus half its height.
            c.Size = PowerUpHandler.CandleBox;
            // Standing on the ground and reaching ahead of the hero.
            c.Center = new Vector3(0f, 2.5f, 2.5f);
        });
        volume.AddComponent<PowerUpColTrigger>();
        volume.SetActive(false);
    }

    static SceneObject Particles(SceneObject holder, string name, Action<ParticleSystem> configure)
    {
        var o = holder.Scene.Create(name, holder.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        o.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Additive = true;
            p.Texture = Spark;
            p.MaxParticles = 200;
            // Runs last so that a builder can override the defaults above, as the candle does with
            // Additive.
            configure(p);
        });
        return o;
    }

    /// <summary>Shows an object exactly while the particle system beside it plays (the shield's bubble).</summary>
    public sealed class ShowWhilePlaying : Component
    {
        public SceneObject? Shown;

        protected override void LateUpdate()
        {
            // Looked up on each call, so a missing particle system simply counts as not playing
            // and hides the object.
            var particles = GetComponent<ParticleSystem>();
            bool on = particles != null && particles.IsEmitting;
            // SetActive is called only when the state differs, not on every frame.
            if (Shown != null && Shown.ActiveSelf != on) Shown.SetActive(on);
        }
    }
}
