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
    static readonly Material Wax = new(new Color(0.97f, 0.94f, 0.84f));
    static readonly Material FlameLight = new(new Color(1f, 0.7f, 0.2f)) { Unlit = true };
    static readonly Material ShieldBlue = new(new Color(0.3f, 0.5f, 0.9f));
    static readonly Material Trim = new(new Color(0.95f, 0.78f, 0.25f));
    static readonly Material Flask = new(new Color(0.55f, 0.78f, 1f, 0.7f)) { Transparent = true };
    static readonly Material WaterBlue = new(new Color(0.25f, 0.5f, 1f));

    public static SceneObject Coin(Scene scene, string name, float x, float z = 0f) => Coin(scene, name, new Vector3(x, 0f, z));

    /// <summary>Floating at hand height over the ground point <paramref name="ground"/>.</summary>
    public static SceneObject Coin(Scene scene, string name, Vector3 ground)
    {
        var coin = Volume(scene, name, ground + new Vector3(0f, HandHeight, 0f), 0.7f);
        coin.AddComponent<Pickup>(p => p.kind = "coin");
        coin.AddComponent<CoinTrigger>();
        // After the pick-up's own component has counted the touch.
        coin.AddComponent<HideOnTouch>();
        var look = Look(scene, coin);
        Shape(scene, look, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.06f, 0.42f), CoinGold, new Vector3(90f, 0f, 0f));
        return coin;
    }

    public static SceneObject Candle(Scene scene, string name, float x, float z = 0f) => Candle(scene, name, new Vector3(x, 0f, z));

    /// <summary>Floating at hand height over the ground point <paramref name="ground"/>.</summary>
    public static SceneObject Candle(Scene scene, string name, Vector3 ground)
    {
        var pick = Volume(scene, name, ground + new Vector3(0f, HandHeight, 0f), 0.9f);
        pick.AddComponent<Pickup>(p => p.kind = "candle");
        pick.AddComponent<CandleTrigger>();
        // After the pick-up's own component has counted the touch.
        pick.AddComponent<HideOnTouch>();
        var look = Look(scene, pick);
        Shape(scene, look, PrimitiveShape.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(0.16f, 0.45f, 0.16f), Wax);
        Shape(scene, look, PrimitiveShape.Sphere, new Vector3(0f, 0.28f, 0f), new Vector3(0.1f, 0.16f, 0.1f), FlameLight);
        Shape(scene, look, PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.04f, 0.3f), Trim);
        return pick;
    }

    public static SceneObject Shield(Scene scene, string name, float x, float z = 0f) => Shield(scene, name, new Vector3(x, 0f, z));

    /// <summary>Floating at hand height over the ground point <paramref name="ground"/>.</summary>
    public static SceneObject Shield(Scene scene, string name, Vector3 ground)
    {
        var pick = Volume(scene, name, ground + new Vector3(0f, HandHeight, 0f), 0.9f);
        pick.AddComponent<Pickup>(p => p.kind = "shield");
        pick.AddComponent<ShieldTrigger>();
        // After the pick-up's own component has counted the touch.
        pick.AddComponent<HideOnTouch>();
        var look = Look(scene, pick);
        Shape(scene, look, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.06f), ShieldBlue);
        Shape(scene, look, PrimitiveShape.Box, new Vector3(0f, 0f, -0.04f), new Vector3(0.08f, 0.5f, 0.04f), Trim);
        Shape(scene, look, PrimitiveShape.Box, new Vector3(0f, 0.08f, -0.04f), new Vector3(0.38f, 0.08f, 0.04f), Trim);
        return pick;
    }

    public static SceneObject HolyWater(Scene scene, string name, float x, float z = 0f) => HolyWater(scene, name, new Vector3(x, 0f, z));

    /// <summary>Floating at hand height over the ground point <paramref name="ground"/>.</summary>
    public static SceneObject HolyWater(Scene scene, string name, Vector3 ground)
    {
        var pick = Volume(scene, name, ground + new Vector3(0f, HandHeight, 0f), 0.9f);
        pick.AddComponent<Pickup>(p => p.kind = "holyWater");
        pick.AddComponent<HollyWaterTrigger>();
        // After the pick-up's own component has counted the touch.
        pick.AddComponent<HideOnTouch>();
        var look = Look(scene, pick);
        Shape(scene, look, PrimitiveShape.Sphere, new Vector3(0f, -0.06f, 0f), new Vector3(0.26f, 0.26f, 0.26f), WaterBlue);
        Shape(scene, look, PrimitiveShape.Sphere, new Vector3(0f, -0.06f, 0f), new Vector3(0.34f, 0.34f, 0.34f), Flask);
        Shape(scene, look, PrimitiveShape.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(0.1f, 0.16f, 0.1f), Flask);
        Shape(scene, look, PrimitiveShape.Cylinder, new Vector3(0f, 0.28f, 0f), new Vector3(0.08f, 0.05f, 0.08f), Trim);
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

    static void Shape(Scene scene, SceneObject parent, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Vector3? euler = null)
    {
        var o = scene.Create(shape.ToString(), parent.Transform);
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
            Transform.LocalPosition = new Vector3(0f, 0.06f * MathF.Sin(_phase * 3f), 0f);
        }
    }

    /// <summary>Hides a pick-up once the hero has touched it, so it counts once.</summary>
    public sealed class HideOnTouch : Component, ITriggerEnter
    {
        public void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.CompareTag("Player")) SceneObject.SetActive(false);
        }
    }
}
