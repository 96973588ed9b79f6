using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level;

/// <summary>Coins and power-up pick-ups along a track: a trigger at hand height, a spinning look, gone once touched.</summary>
public static class Pickups
{
    /// <summary>Hand height of the hero, where pick-ups float.</summary>
    public const float HandHeight = 1f;

    static readonly Material CoinGold = new(new Color(1f, 0.8f, 0.22f));

    public static SceneObject Coin(Scene scene, string name, float x, float z = 0f) => Coin(scene, name, new Vector3(x, 0f, z));

    /// <summary>Floating at hand height over the ground point <paramref name="ground"/>.</summary>
    public static SceneObject Coin(Scene scene, string name, Vector3 ground)
    {
        var coin = Volume(scene, name, ground + new Vector3(0f, HandHeight, 0f), 0.7f);
        // Before the pick-up's own component, which hides the coin.
        coin.AddComponent<Pickup>(p => p.kind = "coin");
        coin.AddComponent<CoinTrigger>();
        // After the pick-up's own component has counted the touch.
        coin.AddComponent<HideOnTouch>();
        var look = Look(scene, coin);
        Shape(look, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.06f, 0.42f), CoinGold, new Vector3(90f, 0f, 0f));
        return coin;
    }

    public static SceneObject Candle(Scene scene, string name, float x, float z = 0f) => PowerUp(scene, PowerUpKind.Candle, name, x, z);
    public static SceneObject Candle(Scene scene, string name, Vector3 ground) => PowerUp(scene, PowerUpKind.Candle, name, ground);

    public static SceneObject Shield(Scene scene, string name, float x, float z = 0f) => PowerUp(scene, PowerUpKind.Shield, name, x, z);
    public static SceneObject Shield(Scene scene, string name, Vector3 ground) => PowerUp(scene, PowerUpKind.Shield, name, ground);

    public static SceneObject HolyWater(Scene scene, string name, float x, float z = 0f) => PowerUp(scene, PowerUpKind.HolyWater, name, x, z);
    public static SceneObject HolyWater(Scene scene, string name, Vector3 ground) => PowerUp(scene, PowerUpKind.HolyWater, name, ground);

    /// <summary>A pick-up of one use of <paramref name="kind"/>, in its look.</summary>
    public static SceneObject PowerUp(Scene scene, PowerUpKind kind, string name, float x, float z = 0f) => PowerUp(scene, kind, name, new Vector3(x, 0f, z));

    /// <summary>A pick-up of one use of <paramref name="kind"/> at hand height over the ground point <paramref name="ground"/>.</summary>
    public static SceneObject PowerUp(Scene scene, PowerUpKind kind, string name, Vector3 ground)
    {
        var build = PowerUpLook.Of(kind).PickUp ?? throw new ArgumentException($"{kind.Name} has no pick-up", nameof(kind));
        var pick = Volume(scene, name, ground + new Vector3(0f, HandHeight, 0f), 0.9f);
        // Named in the trace as the power-ups are: "candle", "shield", "water".
        pick.AddComponent<Pickup>(p => p.kind = kind.Name);
        var look = Look(scene, pick);
        build(pick, look);
        // After the pick-up's own component has counted the touch.
        pick.AddComponent<HideOnTouch>();
        return pick;
    }

    static SceneObject Volume(Scene scene, string name, Vector3 at, float size)
    {
        var o = scene.Create(name, at);
        o.Layer = Layers.IgnoreRaycast;
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(size, size * 1.4f, size * 2f); });
        return o;
    }

    static SceneObject Look(Scene scene, SceneObject pick)
    {
        var look = scene.Create("Look", pick.Transform);
        look.AddComponent<Spin>();
        return look;
    }

    /// <summary>One shape of a pick-up's look under <paramref name="parent"/>.</summary>
    public static void Shape(SceneObject parent, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Vector3? euler = null)
    {
        var o = parent.Scene.Create(shape.ToString(), parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        if (euler is { } e) o.Transform.LocalRotation = Angles.FromEuler(e);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = material; });
    }

    /// <summary>Turns its object about the vertical axis and bobs it a little, so pick-ups catch the eye.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond = 120f;
        float _phase;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalRotation = Angles.Yaw(_phase * DegreesPerSecond);
            Transform.LocalPosition = new Vector3(0f, 0.06f * DetMath.Sin(_phase * 3f), 0f);
        }
    }

    /// <summary>Hides a pick-up once the hero has touched it, so it counts once.</summary>
    public sealed class HideOnTouch : Component, ITriggerEnter
    {
        public void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.CompareTag(Tags.Player)) SceneObject.SetActive(false);
        }
    }
}
