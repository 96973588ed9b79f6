using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

using Pilgrim.Game.menus;

namespace Pilgrim.Content.Level;

/// <summary>
/// The shared effects object of a level (tagged "Particle"): an inactive first child holds the templates the
/// characters' and weapons' effects copy, by index — 0 hit flash with sparks, 1 swing burst, 2 footstep puff,
/// 3 slide dust, 4 hard landing dust, 5 soft landing dust. Their sounds come from the characters' and weapons' own
/// sound listeners, not from the copies.
/// </summary>
public static class Effects
{
    public const string Name = "Effects";
    public const string Tag = Tags.Particle;
    public const int HitIndex = 0, SwingIndex = 1, StepIndex = 2, SlideIndex = 3, BigLandIndex = 4, SmallLandIndex = 5, HeavyLandIndex = 6;

    static readonly Color Dust = new(0.78f, 0.7f, 0.56f, 0.8f);
    static readonly Color DustFaded = new(0.78f, 0.7f, 0.56f, 0f);

    /// <summary>The scene's effects object, made now if the scene has none yet.</summary>
    public static SceneObject Ensure(Scene scene) => scene.FindWithTag(Tag) ?? Create(scene);

    /// <summary>The template at <paramref name="index"/> of the scene's effects object, or none.</summary>
    public static SceneObject? Template(Scene scene, int index)
    {
        var effects = scene.FindWithTag(Tag);
        if (effects == null || effects.Transform.ChildCount == 0) return null;
        var templates = effects.Transform.GetChild(0);
        return index < templates.ChildCount ? templates.GetChild(index).SceneObject : null;
    }

    public static SceneObject Create(Scene scene)
    {
        SceneObject root = null!;
        scene.Build(s =>
        {
            root = s.Create(Name);
            root.Tag = Tag;
            var templates = s.Create("Templates", root.Transform);
            templates.SetActive(false);
            var t = templates.Transform;
            HitFlash(s, t);
            SwingBurst(s, t);
            Puff(s, t, "Footstep Puff", count: 5, speed: (0.4f, 0.9f), size: (0.12f, 0.22f), lifetime: (0.35f, 0.55f));
            SlideDust(s, t);
            Puff(s, t, "Hard Landing Dust", count: 26, speed: (1.6f, 3.2f), size: (0.25f, 0.45f), lifetime: (0.5f, 0.8f));
            Puff(s, t, "Soft Landing Dust", count: 10, speed: (0.6f, 1.4f), size: (0.15f, 0.28f), lifetime: (0.35f, 0.6f));
            // A fall from high up throws a wide, flat ring of dust.
            Puff(s, t, "Heavy Landing Ring", count: 44, speed: (3.5f, 6.5f), size: (0.3f, 0.6f), lifetime: (0.55f, 0.95f), cone: 88f);
        });
        return root;
    }

    // A white flash where the blade lands and a spray of hot sparks.
    static void HitFlash(Scene s, Transform parent)
    {
        var hit = s.Create("Hit Flash", parent);
        hit.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartSize = new ValueRange(0.6f, 0.8f);
            p.StartLifetime = new ValueRange(0.12f, 0.16f);
            p.StartColor = new Color(1f, 1f, 0.92f);
            p.ColorAtDeath = new Color(1f, 0.9f, 0.6f, 0f);
            p.SizeAtDeath = 1.6f;
            p.Additive = true;
            p.Seed = 11;
        });
        hit.AddComponent<FlashDimmer>();
        var sparks = s.Create("Sparks", hit.Transform);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 32));
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.05f;
            p.StartSpeed = new ValueRange(3f, 7f);
            p.StartSize = new ValueRange(0.08f, 0.15f);
            p.StartLifetime = new ValueRange(0.2f, 0.45f);
            p.StartColor = new Color(1f, 0.95f, 0.55f);
            p.StartColorAlternative = new Color(1f, 0.6f, 0.15f);
            p.ColorAtDeath = new Color(1f, 0.35f, 0.05f, 0f);
            p.SizeAtDeath = 0.4f;
            p.GravityModifier = 1.2f;
            p.Drag = 1.5f;
            p.Additive = true;
            p.Seed = 12;
        });
    }

    // A quick pale fan where the blow is thrown.
    static void SwingBurst(Scene s, Transform parent)
    {
        var swing = s.Create("Swing Burst", parent);
        swing.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.25f;
            p.StartSpeed = new ValueRange(0.8f, 1.8f);
            p.StartSize = new ValueRange(0.08f, 0.16f);
            p.StartLifetime = new ValueRange(0.15f, 0.3f);
            p.StartColor = new Color(0.9f, 0.95f, 1f, 0.7f);
            p.ColorAtDeath = new Color(0.8f, 0.9f, 1f, 0f);
            p.Drag = 3f;
            p.Additive = true;
            p.Seed = 13;
        });
    }

    static void Puff(Scene s, Transform parent, string name, int count, (float, float) speed, (float, float) size, (float, float) lifetime, float cone = 80f)
    {
        var puff = s.Create(name, parent);
        puff.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, count));
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = cone;
            p.ShapeRadius = 0.2f;
            p.StartSpeed = new ValueRange(speed.Item1, speed.Item2);
            p.StartSize = new ValueRange(size.Item1, size.Item2);
            p.StartLifetime = new ValueRange(lifetime.Item1, lifetime.Item2);
            p.StartColor = Dust;
            p.ColorAtDeath = DustFaded;
            p.SizeAtDeath = 2f;
            p.Drag = 4f;
            p.GravityModifier = 0.05f;
            p.Seed = (ulong)(20 + count);
        });
    }

    // A stream of dust that keeps coming while the character slides.
    static void SlideDust(Scene s, Transform parent)
    {
        var slide = s.Create("Slide Dust", parent);
        slide.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.Duration = 1f;
            p.EmissionRate = 30f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 60f;
            p.ShapeRadius = 0.25f;
            p.StartSpeed = new ValueRange(0.5f, 1.5f);
            p.StartSize = new ValueRange(0.15f, 0.3f);
            p.StartLifetime = new ValueRange(0.5f, 0.9f);
            p.StartColor = Dust;
            p.ColorAtDeath = DustFaded;
            p.SizeAtDeath = 2.2f;
            p.Drag = 3f;
            p.Seed = 31;
        });
    }
}
