/*
 * Checks that messages sent to a fighter or its weapon show the right pooled particle copies, and
 * that these copies expire and are reused. stage() builds a hero beside a shared object tagged
 * Particle, whose templates carry their index in their names, so a test can tell from a name which
 * template was chosen. Tests send a message such as OnStep or OnLand, then read live(), which
 * lists the copies the scene's EffectPool regards as live. Time is advanced explicitly to reach
 * the moments when copies are released.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class EffectsTests
{
    /// <summary>A character with effects, and a shared effects object whose templates are named by their index.</summary>
    static (Stage, SceneObject hero, CharacterEffects effects) stage()
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            var shared = s.Create("Effects");
            shared.Tag = "Particle";
            var templates = s.Create("Templates", shared.Transform);
            // The templates' parent is inactive, so the originals neither emit nor play, although
            // the looping one has PlayOnAwake set.
            templates.SetActive(false);
            for (int i = 0; i < 7; i++)
            {
                var t = s.Create("Template " + i, templates.Transform);
                // Only index 3 loops and carries a looping sound, since it serves as the
                // continuous slide stream; the others are single bursts.
                t.AddComponent<ParticleSystem>(p => { p.Looping = i == 3; p.EmissionRate = 20f; });
                if (i == 3) t.AddComponent<AudioSource>(a => { a.Clip = AudioClip.Tone("scrape", 200f, 200f, 0.5f); a.Loop = true; a.PlayOnAwake = true; });
            }
            // The hit template stands outside the shared object and is handed to the component
            // directly, so it has no index.
            var hit = s.Create("Hit Template");
            hit.SetActive(false);
            hero = s.Fighter("Hero", Vector3.Zero);
            hero.AddComponent<CharacterEffects>(e => e.Hit = hit);
        });
        stage.Run(1);
        return (stage, hero, hero.GetComponent<CharacterEffects>()!);
    }

    /// <summary>Names of the effect copies showing now.</summary>
    static List<string> live(Stage stage)
    {
        // Three filters apply: a copy must have no parent, which leaves out the originals under
        // Templates, have Template in its name, and be live in the pool, which leaves out idle
        // copies and the inactive hit template. New test templates need that word in their names
        // to be seen here.
        var names = new List<string>();
        var pool = stage.Scene.FindObjectOfType<EffectPool>();
        if (pool == null) return names;
        foreach (var o in stage.Scene.Objects)
            if (!o.IsRemoved && o.Transform.Parent == null && o.Name.Contains("Template") && pool.IsLive(o)) names.Add(o.Name);
        return names;
    }

    [Fact]
    public void Start_TakesTheTemplatesFromTheSharedEffectsObject()
    {
        var (_, _, e) = stage();
        // This fixes the index order other tests rely on: 2 for steps, 3 for slides, 4 and 5 for
        // hard and soft landings. Reordering the shared children would change which effect
        // appears.
        Assert.Equal("Template 4", e.BigLand!.Name);
        Assert.Equal("Template 5", e.SmallLand!.Name);
        Assert.Equal("Template 2", e.Step!.Name);
        Assert.Equal("Template 3", e.Slide!.Name);
        Assert.Equal("Hit Template", e.Hit!.Name);
    }

    [Theory]
    [InlineData(10f, new[] { "Template 4" })]
    [InlineData(9.9f, new[] { "Template 5" })]
    [InlineData(12.4f, new[] { "Template 4" })]
    [InlineData(12.5f, new[] { "Template 4", "Template 6" })]   // from high up, the wide ring as well
    [InlineData(25f, new[] { "Template 4", "Template 6" })]
    public void Landing_ShowsTheHardDustFromTheThreshold_AndTheRingFromHighUp(float speed, string[] shown)
    {
        var (s, hero, _) = stage();
        hero.SendMessage("OnLand", speed);
        // Names are sorted before comparing, so the order of objects in the scene does not matter.
        // Speed 9.9 gives only template 5, 10 swaps it for 4, and 12.5 adds 6 to 4.
        Assert.Equal(shown, live(s).Order());
        Assert.Equal(Vector3.Zero, s.Scene.Find(shown[0])!.Transform.Position);
    }

    [Theory]
    // ground that throws dust, the puffs shown
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Steps_RaiseDustOnlyFromDustyGround(bool dusty, int puffs)
    {
        var (s, hero, e) = stage();
        // The ground check is replaced by a fixed answer, so the result depends on dustiness alone
        // and not on the floor of the scene.
        e.IsDusty = _ => dusty;
        hero.SendMessage("OnStep", new Vector3(1f, 0f, 0f));
        Assert.Equal(puffs, live(s).Count(n => n == "Template 2"));
    }

    [Theory]
    // speed along the path when turning round, whether a skid puff shows
    [InlineData(5f, true)]
    [InlineData(1f, false)]
    public void TurningRoundAtSpeed_ThrowsASkidPuff(float speed, bool puff)
    {
        var (s, hero, _) = stage();
        var motor = hero.Motor();
        for (int i = 0; i < 40; i++)
        {
            // Input is repeated for 40 frames to build up speed before the turn; speed 5 gives
            // input 1, and speed 1 gives 0.2.
            motor.InputMovement(speed / 5f);
            s.Run(1);
        }
        // Template 5 is also the soft landing dust, so the test compares with the count just
        // before the turn instead of expecting an exact number.
        int before = live(s).Count(n => n == "Template 5");
        motor.Direction = CharacterDirection.Left;
        motor.InputMovement(-1f);
        s.Run(1);
        Assert.Equal(puff ? before + 1 : before, live(s).Count(n => n == "Template 5"));
    }

    [Fact]
    public void SpawnedEffects_GoAfterThreeSecondsAndAreReused()
    {
        var (s, hero, _) = stage();
        var pool = s.Scene.FindObjectOfType<EffectPool>()!;
        int prepared = pool.CopiesMade;
        hero.SendMessage("OnStep", new Vector3(1f, 0f, 0f));
        // The two advances straddle the three second lifetime: the puff is still live at 2.9 and
        // gone by 3.1.
        s.Advance(2.9f);
        Assert.Equal(["Template 2"], live(s));
        s.Advance(0.2f);
        Assert.Empty(live(s));
        hero.SendMessage("OnStep", new Vector3(2f, 0f, 0f));
        hero.SendMessage("OnHit", new Hit(new Vector3(0f, 1f, 0f), Vector3.UnitX, 10f, null, 0f, 0f));
        Assert.Equal(2, pool.LiveCount);
        // Two effects are live again but the number of copies made has not moved, so both came
        // from the pool.
        Assert.Equal(prepared, pool.CopiesMade);
    }

    [Fact]
    public void Start_PreparesCopiesSoTheFirstSpawnsMakeNone_AndMoreThanPreparedAreStillShown()
    {
        var (s, hero, _) = stage();
        var pool = s.Scene.FindObjectOfType<EffectPool>()!;
        int prepared = pool.CopiesMade;
        Assert.True(prepared > 0);
        Assert.Empty(live(s));
        // Prepared copies show nothing and make no sound until spawned.
        var particles = new List<ParticleSystem>();
        s.Scene.FindObjectsOfType(particles);
        // Prepared copies exist in the scene as real objects, so every particle system and sound
        // in it is searched, not just those that live() reports.
        Assert.All(particles, p => Assert.False(p.IsAlive));
        var sounds = new List<AudioSource>();
        s.Scene.FindObjectsOfType(sounds);
        Assert.DoesNotContain(sounds, a => a.IsPlaying);
        int steps = 40;
        for (int i = 0; i < steps; i++) hero.SendMessage("OnStep", new Vector3(i, 0f, 0f));
        Assert.Equal(steps, live(s).Count);
        // Forty steps without a frame between them release nothing, so the prepared supply runs
        // out and the pool must make more instead of dropping or recycling a visible puff.
        Assert.True(pool.CopiesMade > prepared);
    }

    [Fact]
    public void Sliding_KeepsOneDustStreamFollowingAndStopsItOnTheThirdQuietFrame()
    {
        var (s, hero, e) = stage();
        // The motor announces a slide in its late step, after this frame's effects update.
        for (int i = 0; i < 5; i++)
        {
            s.Run(1);
            hero.SendMessage("OnSlide", new Vector3(i, 0f, 0f));
        }
        var dust = e.SlideEffect!;
        // Five slide messages must move one stream, not spawn five: it ends at x = 4, the last
        // point sent.
        Assert.Equal(new Vector3(4f, 0f, 0f), dust.Transform.Position);
        Assert.Single(live(s));
        Assert.True(dust.GetComponent<AudioSource>()!.IsPlaying);
        // No slide message arrives from here on. Two quiet frames keep the stream, so a short gap
        // does not cut it; the third clears SlideEffect and silences the sound.
        s.Run(2);
        Assert.Same(dust, e.SlideEffect);
        s.Run(1);
        Assert.Null(e.SlideEffect);
        Assert.False(dust.GetComponent<AudioSource>()!.IsPlaying);
        // Its particles get four seconds to settle.
        var pool = s.Scene.FindObjectOfType<EffectPool>()!;
        // Stopping only ends the stream; the copy stays live while its particles settle, still
        // there at 3.9 seconds and released by 4.1 with no particles left for the next user.
        s.Advance(3.9f);
        Assert.True(pool.IsLive(dust));
        s.Advance(0.2f);
        Assert.False(pool.IsLive(dust));
        Assert.Equal(0, dust.GetComponent<Pilgrim.Engine.Rendering.ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void WeaponEffects_BurstAtTheLaunchTrailForTheAttackAndSparkWhereTheBlowLands()
    {
        var (s, hero, _) = stage();
        var weaponObject = hero.Weapon().SceneObject;
        var trailObject = s.Scene.Create("Trail", weaponObject.Transform);
        trailObject.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.White));
        var trail = trailObject.AddComponent<Trail>();
        var hit = s.Scene.Create("Spark Template");
        hit.SetActive(false);
        var effects = weaponObject.AddComponent<WeaponEffects>(w => { w.Trail = trail; w.Hit = hit; });
        // The component was added to a running scene, so a frame must pass before its Attack
        // template has been taken from the shared object.
        s.Run(1);
        Assert.Equal("Template 1", effects.Attack!.Name);

        var gold = new Material(new Color(1f, 0.8f, 0.2f));
        var attack = Attack.Default();
        attack.TrailMaterialOverride = gold;
        var weapon = hero.Weapon();
        weapon.InitiateAttack();
        Assert.Equal(1f, trail.FadeTarget);
        // The burst and the trail material belong to AttackBy, while InitiateAttack has only
        // raised the fade target.
        weapon.AttackBy(null, attack, Vector3.UnitX);
        Assert.Same(gold, trailObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Contains("Template 1", live(s));
        weapon.AttackBy(null, Attack.Default(), Vector3.UnitX);
        // An attack without an override must not inherit the gold of the one before it.
        Assert.NotSame(gold, trailObject.GetComponent<MeshRenderer>()!.Material);
        weaponObject.SendMessage("OnHitTarget", new Hit(new Vector3(1f, 1f, 0f), Vector3.UnitX, 1f, null, 0f, 0f));
        Assert.Contains("Spark Template", live(s));
        weapon.FinishAttack();
        Assert.Equal(0f, trail.FadeTarget);
    }
}
