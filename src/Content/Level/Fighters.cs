using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level;

/// <summary>
/// Puts fights into scenes: arms the hero (sword with its combo and swing trail, shield, speed trail, health
/// and effects) and builds enemies and allies (a rigged character with a weapon of its look, an enemy
/// controller, health, effects, a side and optionally sleep). Every fighter's weapon is the rig's
/// "Held Item" under the right hand, carrying the trigger volume.
/// </summary>
public static class Fighters
{
    public const string WeaponName = "Weapon";
    public const string WeaponTrailName = "Swing Trail";
    public const string SpeedTrailName = "Speed Trail";
    public const string MarkerName = CharacterHealth.MarkerName;
    public const int HeroSide = 0, EnemySide = 1;

    /// <summary>The hero's combo: a flat sweep, a backhand, and a hop into an overhead chop that dashes 2 m and knocks over what it meets.</summary>
    public static Attack[] HeroCombo() =>
    [
        Step(HeroAnimations.States.Combo1, start: 0.3f),
        Step(HeroAnimations.States.Combo2, start: 0.3f),
        Step(HeroAnimations.States.Combo3, start: 0.3f, dash: 2f, strong: true, trail: GoldTrail),
    ];

    static Attack Step(string state, float start, float dash = 0f, bool strong = false, Material? trail = null)
    {
        var a = Attack.Default();
        a.AnimationState = state;
        a.Start = start;
        a.Dash = dash;
        a.IsStrongDash = strong;
        a.TrailMaterialOverride = trail;
        return a;
    }

    /// <summary>The single attack a look's held item gives.</summary>
    public static Attack AttackOf(HeldItem item)
    {
        var a = Attack.Default();
        switch (item)
        {
            case HeldItem.Club:
                // A quick swipe.
                a.Start = 0.4f;
                a.Duration = 0.5f;
                a.Damage = 25f;
                break;
            case HeldItem.Spear:
                // A lunge that carries the soldier forward.
                a.Start = 0.3f;
                a.Duration = 0.45f;
                a.Damage = 30f;
                a.Dash = 0.6f;
                break;
            case HeldItem.Axe:
                // Slow, heavy, and it knocks over whoever it reaches first.
                a.Start = 0.5f;
                a.Duration = 0.5f;
                a.Damage = 60f;
                a.Dash = 0.4f;
                a.IsStrongDash = true;
                a.HitPause = 0.12f;
                break;
        }
        return a;
    }

    // ---- the hero ----

    /// <summary>
    /// Gives the hero (a rigged character) its sword with the single attack and the three-step combo, the
    /// swing trail, the shield shown while it can fight, the dash's speed trail, health (its hits go to the
    /// hearts), effects and the hero's side. Returns the weapon.
    /// </summary>
    public static Weapon ArmHero(SceneObject hero)
    {
        var scene = hero.Scene;
        Weapon weapon = null!;
        scene.Build(_ =>
        {
            Effects.Ensure(scene);
            var motor = hero.GetComponent<CharacterMotor>()!;
            hero.AddComponent<CharacterSide>(s => s.Side = HeroSide);
            hero.AddComponent<CharacterHealth>();
            AddEffects(hero);
            weapon = Arm(hero, HeroTrail, performPauses: true, Attack.Default(), HeroCombo())!;
            motor.Weapon = weapon;
            motor.Shield = hero.Transform.FindDeep(CharacterRig.ShieldName)?.SceneObject;
            motor.SpeedTrail = AddSpeedTrail(hero);
        });
        return weapon;
    }

    // ---- enemies and allies ----

    /// <summary>An enemy (tag "Enemy", enemy side) standing at <paramref name="position"/>, patrolling around it.</summary>
    public static SceneObject CreateEnemy(Scene scene, string name, Vector3 position, FighterOptions? options = null) =>
        CreateFighter(scene, name, position, options ?? new FighterOptions(), EnemySide, options?.Tag ?? Tags.Enemy, EnemyTrail, EnemyMarker);

    /// <summary>
    /// An ally of the hero (hero's side, untagged unless told): fights enemies exactly as they fight the hero.
    /// The hero needs the hero's side too (<see cref="ArmHero"/> gives it), or allies would count it as a foe.
    /// </summary>
    public static SceneObject CreateAlly(Scene scene, string name, Vector3 position, FighterOptions? options = null)
    {
        options ??= new FighterOptions { Look = CharacterLook.Knight, Direction = CharacterDirection.Right };
        return CreateFighter(scene, name, position, options, HeroSide, options.Tag ?? SceneObject.DefaultTag, HeroTrail, AllyMarker);
    }

    static SceneObject CreateFighter(Scene scene, string name, Vector3 position, FighterOptions o, int side, string tag, Material trail, Material marker)
    {
        SceneObject fighter = null!;
        scene.Build(_ =>
        {
            Effects.Ensure(scene);
            fighter = CharacterFactory.Create(scene, name, position, o.Angle, o.Direction, c =>
            {
                c.Tag = tag;
                // Health bars name the kind of fighter, not the object.
                c.AddComponent<CharacterName>(n => n.Name = o.Look.Name);
                // The ring under its feet goes when the fighter dies, not its body.
                AddMarker(c, marker);
                CharacterRig.Attach(c, o.Look);
                c.AddComponent<CharacterSide>(s => s.Side = side);
                c.AddComponent<AIController>(ai =>
                {
                    ai.PatrolLeft = o.PatrolLeft;
                    ai.PatrolRight = o.PatrolRight;
                });
                c.AddComponent<CharacterHealth>(h =>
                {
                    h.MaxHealth = o.Health;
                    h.Health = o.Health;
                });
                AddEffects(c);
                if (o.Sleeps) c.AddComponent<CharacterSleep>();
                var weapon = Arm(c, trail, o.PerformPauses, o.Attack ?? AttackOf(o.Look.Held), o.Look.Held == HeldItem.Sword ? HeroCombo() : null);
                var motor = c.GetComponent<CharacterMotor>()!;
                motor.Weapon = weapon;
                motor.Shield = c.Transform.FindDeep(CharacterRig.ShieldName)?.SceneObject;
            });
        });
        return fighter;
    }

    // ---- parts ----

    /// <summary>
    /// Makes the rig's held item a weapon: the trigger volume around it, the attacks, the weapon's effects and its
    /// swing trail. None when the rig holds nothing.
    /// </summary>
    public static Weapon? Arm(SceneObject character, Material trailMaterial, bool performPauses, Attack attack, Attack[]? combo)
    {
        var held = character.Transform.FindDeep(CharacterRig.HeldItemName)?.SceneObject;
        if (held == null) return null;
        var scene = character.Scene;
        var (center, size, length) = VolumeOf(character);
        // The weapon's own object sits in the middle of the blade, so a blow lands there rather than in the
        // fist, and the item's shapes hang below it, so hiding the weapon hides them too.
        var armed = scene.Create(WeaponName, held.Transform);
        armed.Transform.LocalPosition = center;
        armed.Layer = Layers.IgnoreRaycast;
        for (int i = held.Transform.ChildCount - 1; i >= 0; i--)
        {
            var part = held.Transform.GetChild(i);
            if (!ReferenceEquals(part, armed.Transform)) part.SetParent(armed.Transform, keepWorldPose: true);
        }
        armed.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        var weapon = armed.AddComponent<Weapon>(w =>
        {
            w.Attack = attack;
            w.Combo = combo;
        });

        // The ribbon runs from the guard along the blade: the trail's up axis is the item's forward.
        var trailObject = scene.Create(WeaponTrailName, armed.Transform);
        trailObject.Transform.LocalPosition = new Vector3(0f, 0f, -length / 2f);
        trailObject.Transform.LocalRotation = Angles.FromEuler(90f, 0f, 0f);
        trailObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new Mesh { Name = character.Name + " swing" };
            r.Material = trailMaterial;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        var trail = trailObject.AddComponent<Trail>(t =>
        {
            t.Height = length;
            t.MaxTime = 0.2f;
        });

        armed.AddComponent<WeaponEffects>(e =>
        {
            e.Hit = Effects.Template(scene, Effects.HitIndex);
            e.Trail = trail;
            e.PerformPauses = performPauses;
        });
        return weapon;
    }

    // The blow's reach by weapon: the volume sits along the item's forward axis.
    static (Vector3 Center, Vector3 Size, float Length) VolumeOf(SceneObject character)
    {
        var held = character.Transform.FindDeep(CharacterRig.HeldItemName)!;
        if (held.FindDeep("Shaft Mesh") != null) return (new Vector3(0f, 0f, 0.75f), new Vector3(0.2f, 0.3f, 1.3f), 1.3f);
        if (held.FindDeep("Haft Mesh") != null) return (new Vector3(0f, 0.05f, 0.45f), new Vector3(0.25f, 0.4f, 0.8f), 0.8f);
        if (held.FindDeep("Club Mesh") != null) return (new Vector3(0f, 0f, 0.35f), new Vector3(0.25f, 0.3f, 0.75f), 0.7f);
        return (new Vector3(0f, 0f, 0.48f), new Vector3(0.15f, 0.25f, 0.9f), 0.8f);
    }

    /// <summary>Landing dust, footsteps, slides and the spark where a blow lands on the character.</summary>
    public static CharacterEffects AddEffects(SceneObject character) =>
        character.AddComponent<CharacterEffects>(e =>
        {
            e.Hit = Effects.Template(character.Scene, Effects.HitIndex);
            // Steps raise dust from sand, earth and grass; stone and planks stay clean.
            e.IsDusty = foot => dusty(character, foot);
        });

    static bool dusty(SceneObject character, Vector3 foot)
    {
        int mask = Layers.All & ~((1 << CharacterLayers.Living) | (1 << CharacterLayers.Down));
        if (!character.Runtime.Physics.RayCast(foot + Vector3.UnitY * 0.5f, -Vector3.UnitY, 1.5f, out RayHit hit, mask)) return false;
        var kind = Sounds.Surface.Of(hit.SceneObject);
        return kind is Sounds.SurfaceKind.Sand or Sounds.SurfaceKind.Grass;
    }

    /// <summary>A ribbon at the hips that shows while the character dashes or is sped up.</summary>
    public static Trail AddSpeedTrail(SceneObject character)
    {
        var o = character.Scene.Create(SpeedTrailName, character.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.1f);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = new Mesh { Name = character.Name + " speed" };
            r.Material = SpeedTrailMaterial;
            r.CastShadows = false;
            r.ReceiveShadows = false;
        });
        return o.AddComponent<Trail>(t =>
        {
            t.Height = 1.1f;
            t.MaxTime = 0.25f;
        });
    }

    static void AddMarker(SceneObject character, Material material)
    {
        var marker = character.Scene.Create(MarkerName, character.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        marker.Transform.LocalScale = new Vector3(0.8f, 0.01f, 0.8f);
        marker.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder);
            r.Material = material;
            r.CastShadows = false;
        });
    }

    // ---- materials ----

    static Material Ribbon(Color color) => new(color) { Unlit = true, Transparent = true, UseVertexColors = true };

    public static readonly Material HeroTrail = Ribbon(new Color(0.85f, 0.93f, 1f, 0.85f));
    public static readonly Material GoldTrail = Ribbon(new Color(1f, 0.82f, 0.35f, 0.9f));
    public static readonly Material EnemyTrail = Ribbon(new Color(1f, 0.55f, 0.45f, 0.7f));
    public static readonly Material SpeedTrailMaterial = Ribbon(new Color(0.75f, 0.88f, 1f, 0.45f));
    static readonly Material EnemyMarker = new(new Color(0.75f, 0.15f, 0.12f, 0.75f)) { Transparent = true };
    static readonly Material AllyMarker = new(new Color(0.2f, 0.45f, 0.9f, 0.75f)) { Transparent = true };
}
