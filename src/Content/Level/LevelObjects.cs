using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level;

/// <summary>Moving and scripted level pieces: platforms, gates, bridges, hazards, pick-ups and their on-screen indicators.</summary>
public static class LevelObjects
{
    public static readonly Material Plank = new(new Color(0.55f, 0.36f, 0.2f));
    public static readonly Material Iron = new(new Color(0.28f, 0.3f, 0.34f));
    public static readonly Material Brass = new(new Color(0.9f, 0.72f, 0.25f));
    public static readonly Material Blade = new(new Color(0.78f, 0.8f, 0.84f));
    public static readonly Material Gold = new(new Color(1f, 0.84f, 0.2f));
    public static readonly Material Lamp = new(new Color(0.85f, 0.25f, 0.2f));

    /// <summary>A solid box that scripts may move: a kinematic body, so it pushes and carries what it meets.</summary>
    public static SceneObject MovingBox(Scene scene, string name, Vector3 center, Vector3 size, Material material, Transform? parent = null)
    {
        var o = scene.Create(name, center, parent);
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = 0.6f; });
        o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        Look(scene, o, Vector3.Zero, size, material);
        return o;
    }

    /// <summary>A platform shuttling by <paramref name="shift"/> and back, resting at each end.</summary>
    public static SceneObject Lift(Scene scene, string name, Vector3 center, Vector3 size, Vector3 shift, float seconds, float pause,
        CycleTarget target = CycleTarget.Loop, Material? material = null)
    {
        var o = MovingBox(scene, name, center, size, material ?? Plank);
        o.AddComponent<Cycle>(c =>
        {
            c.Shift = shift;
            c.Target = target;
            c.ForwardDuration = seconds;
            c.BackwardDuration = seconds;
            c.HomePauseDuration = pause;
            c.OutPauseDuration = pause;
        });
        return o;
    }

    /// <summary>A gate of iron bars standing on <paramref name="foot"/>; it stays shut until a script sends its cycle out (up by <paramref name="rise"/>).</summary>
    public static SceneObject Gate(Scene scene, string name, Vector3 foot, float height, float depth, float rise, float seconds = 1.5f)
    {
        var gate = scene.Create(name, foot + new Vector3(0f, height * 0.5f, depth * 0.5f - 1f));
        gate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, height, depth));
        gate.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        for (float z = -depth * 0.5f + 0.2f; z < depth * 0.5f; z += 0.5f)
            Look(scene, gate, new Vector3(0f, 0f, z), new Vector3(0.12f, height, 0.12f), Iron);
        Look(scene, gate, new Vector3(0f, height * 0.5f - 0.1f, 0f), new Vector3(0.2f, 0.2f, depth), Iron);
        Look(scene, gate, new Vector3(0f, -height * 0.3f, 0f), new Vector3(0.16f, 0.16f, depth), Iron);
        gate.AddComponent<Cycle>(c =>
        {
            c.Shift = new Vector3(0f, rise, 0f);
            c.Target = CycleTarget.Home;
            c.ForwardDuration = seconds;
            c.BackwardDuration = seconds;
        });
        return gate;
    }

    /// <summary>A plank bridge whose walking surface lies at <paramref name="top"/>, from x = <paramref name="fromX"/> to <paramref name="toX"/>; hidden until a script enables it.</summary>
    public static SceneObject Bridge(Scene scene, string name, float fromX, float toX, float top, float z = 0f)
    {
        var bridge = scene.Create(name, new Vector3((fromX + toX) * 0.5f, top - 0.15f, z + 0.25f));
        // Tagged so that a trace shows whether it is there.
        bridge.Tag = Tags.Bridge;
        var size = new Vector3(toX - fromX, 0.3f, 3.5f);
        bridge.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = 0.6f; });
        for (float x = -size.X * 0.5f + 0.25f; x < size.X * 0.5f; x += 0.5f)
            Look(scene, bridge, new Vector3(x, 0f, 0f), new Vector3(0.44f, 0.3f, 3.5f), Plank);
        // A hand rail on posts along the near edge.
        Look(scene, bridge, new Vector3(0f, 0.75f, -1.6f), new Vector3(size.X, 0.08f, 0.08f), Iron);
        for (float x = -size.X * 0.5f + 0.1f; x <= size.X * 0.5f; x += size.X / 4f - 0.05f)
            Look(scene, bridge, new Vector3(x, 0.45f, -1.6f), new Vector3(0.08f, 0.6f, 0.08f), Iron);
        bridge.SetActive(false);
        return bridge;
    }

    /// <summary>A pressure plate on the ground at <paramref name="at"/> with the volume that notices who steps over it.</summary>
    public static SceneObject Switch(Scene scene, string name, Vector3 at)
    {
        var zone = Scripts.Zone(scene, name, at + new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 6f));
        Look(scene, zone, new Vector3(0f, -1.48f, 0f), new Vector3(1f, 0.06f, 2f), Brass);
        return zone;
    }

    /// <summary>A lever on a post beside the path, and its action zone; the handle's own cycle swings it over.</summary>
    public static (SceneObject zone, SceneObject handle) Lever(Scene scene, string name, Vector3 at)
    {
        var zone = Scripts.Zone(scene, name, at + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f));
        var post = Look(scene, zone, new Vector3(0f, -0.4f, 1.2f), new Vector3(0.3f, 1.2f, 0.3f), Iron);
        post.Name = "Post";
        var pivot = scene.Create("Handle", at + new Vector3(0f, 1.2f, 1.2f), zone.Transform);
        pivot.Transform.EulerAngles = new Vector3(0f, 0f, 35f);
        Look(scene, pivot, new Vector3(0f, 0.4f, 0f), new Vector3(0.1f, 0.8f, 0.1f), Brass);
        Look(scene, pivot, new Vector3(0f, 0.85f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Lamp);
        pivot.AddComponent<Cycle>(c => { c.Shift = Vector3.Zero; c.Rotation = new Vector3(0f, 0f, -70f); c.Target = CycleTarget.Home; c.ForwardDuration = 0.4f; c.BackwardDuration = 0.4f; });
        return (zone, pivot);
    }

    /// <summary>A row of blades across the path at <paramref name="at"/> that knocks down whoever runs into it.</summary>
    public static SceneObject Spikes(Scene scene, string name, Vector3 at, float depth = 3f)
    {
        var zone = Scripts.Zone(scene, name, at + new Vector3(0f, 0.3f, 0.25f), new Vector3(0.6f, 0.6f, depth));
        zone.AddComponent<FallTrigger>();
        // A plate on the ground, so the row reads as a thing set there, and the teeth standing on it point up.
        Look(scene, zone, new Vector3(0f, -0.26f, 0f), new Vector3(0.7f, 0.08f, depth), Hazards.SpikeBase);
        for (float z = -depth * 0.5f + 0.25f; z < depth * 0.5f; z += 0.5f)
        {
            // A cube stood on one corner and drawn out upwards: a sharp point up, the other sunk in the plate.
            var tooth = scene.Create("Tooth", zone.Transform);
            tooth.Transform.LocalPosition = new Vector3(0f, -0.16f, z);
            tooth.Transform.LocalScale = new Vector3(0.22f, 0.5f, 0.22f);
            var look = Look(scene, tooth, Vector3.Zero, Vector3.One, Hazards.SpikeMetal);
            look.Transform.LocalRotation = Angles.FromToRotation(Vector3.Normalize(Vector3.One), Vector3.UnitY);
        }
        return zone;
    }

    /// <summary>A deadly volume (a pit's floor, water): the player entering it loses a heart.</summary>
    public static SceneObject DeathVolume(Scene scene, string name, Vector3 center, Vector3 size)
    {
        var zone = Scripts.Zone(scene, name, center, size);
        zone.AddComponent<DeathTrigger>();
        return zone;
    }

    /// <summary>A coin hovering at <paramref name="at"/>: the player touching it takes it into the inventory.</summary>
    public static SceneObject Coin(Scene scene, string name, Vector3 at, string item = "Coins")
    {
        var zone = Scripts.Zone(scene, name, at, new Vector3(0.7f, 0.9f, 2f));
        // A disc standing upright, its face to the camera.
        var look = Look(scene, zone, Vector3.Zero, new Vector3(0.45f, 0.08f, 0.45f), Gold, PrimitiveShape.Cylinder);
        look.Transform.LocalRotation = DetMath.AxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Scripts.OnEnter(zone)
            .IfActorTagged(Tags.Player)
            .Give(Scripts.Actor, item)
            .Disable(Scripts.Self);
        return zone;
    }

    /// <summary>The player's count of <paramref name="item"/> at the top-left of the screen.</summary>
    public static SceneObject Counter(Scene scene, string item, string prefix)
    {
        var counter = scene.Create(item + "Counter");
        counter.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(360f, 48f), new Vector2(0f, 1f)));
        counter.AddComponent<Text>(t => { t.FontSize = 34f; t.Color = new Color(1f, 0.93f, 0.55f); t.Content = prefix; });
        counter.AddComponent<InventoryCount>(c => { c.Item = item; c.Prefix = prefix; });
        return counter;
    }

    /// <summary>Floating health bars over every other character in sight, made from a small bar with the character's name.</summary>
    public static SceneObject EnemyBars(Scene scene)
    {
        var root = scene.Create("EnemyBars");
        root.AddComponent<RectTransform>(r => r.Stretch());

        var prototype = scene.Create("EnemyHealthBar", root.Transform);
        var rect = prototype.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 16f)));
        var background = scene.Create("Background", prototype.Transform);
        var backgroundRect = background.AddComponent<RectTransform>(r => r.Stretch());
        background.AddComponent<Image>(i => { i.Color = new Color(0.1f, 0.08f, 0.08f, 0.8f); i.RaycastTarget = false; });
        var fill = scene.Create("Fill", background.Transform);
        var fillRect = fill.AddComponent<RectTransform>(r => { r.Stretch(2f); r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; });
        fill.AddComponent<Image>(i => { i.Color = new Color(0.85f, 0.18f, 0.15f); i.RaycastTarget = false; });
        var label = scene.Create("Name", prototype.Transform);
        label.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(200f, 24f)));
        var text = label.AddComponent<Text>(t => { t.FontSize = 20f; t.Alignment = TextAnchor.MiddleCenter; t.Color = Color.White; });
        // A dark edge, so the name reads on sky, stone and grass alike.
        label.AddComponent<Outline>(o => { o.EffectColor = new Color(0.05f, 0.03f, 0.03f, 0.9f); o.EffectDistance = new Vector2(1.5f, 1.5f); });
        background.AddComponent<Outline>(o => { o.EffectColor = new Color(0f, 0f, 0f, 0.7f); o.EffectDistance = new Vector2(1f, 1f); });
        prototype.AddComponent<HealthBar>(b => { b.BackgroundRect = backgroundRect; b.FillRect = fillRect; b.Name = text; });
        // The prototype is a template: only its copies show.
        prototype.SetActive(false);

        // Just above the head: a fifth of the screen up would put the bar among the hearts and power-ups.
        root.AddComponent<EnemyDisplayManager>(m => { m.HealthPrototype = rect; m.Offset = new Vector2(0f, 0.05f); });
        return root;
    }

    static SceneObject Look(Scene scene, SceneObject owner, Vector3 localCenter, Vector3 size, Material material, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var look = scene.Create("Look", owner.Transform);
        look.Transform.LocalPosition = localCenter;
        look.Transform.LocalScale = size;
        look.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = material; });
        return look;
    }
}
