using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level;

/// <summary>The level pieces of the game rules: checkpoints, heart and faith pick-ups, faith zones and death volumes.</summary>
public static class RuleProps
{
    static readonly Texture Glow = Texture.Disc(64, 1f, "rule-glow");
    static readonly Material Pole = new(new Color(0.45f, 0.32f, 0.2f));
    static readonly Material Banner = new(new Color(0.95f, 0.78f, 0.25f));
    static readonly Material StoneBase = new(new Color(0.55f, 0.55f, 0.58f));
    static readonly Material HeartPicture = new(Color.White, InterfaceSprites.Heart.Texture) { Unlit = true, Transparent = true };
    static readonly Material FaithOrb = new(new Color(1f, 0.86f, 0.4f)) { Unlit = true };
    static readonly Material GlowMaterial = new(new Color(1f, 0.85f, 0.45f, 0.7f), Glow) { Unlit = true, Transparent = true };
    static readonly Material ZoneFloor = new(new Color(1f, 0.86f, 0.45f, 0.35f), Glow) { Unlit = true, Transparent = true };
    static readonly Material ZoneBeam = new(new Color(1f, 0.92f, 0.6f, 0.28f)) { Unlit = true, Transparent = true };

    /// <summary>How far along the path a checkpoint's volume reaches from its pole, metres.</summary>
    public const float CheckpointDepth = 3f;
    /// <summary>How high over its ground a checkpoint's volume reaches: a double jump from the top of the tallest wall beside one.</summary>
    public const float CheckpointHeight = 19f;

    /// <summary>
    /// A checkpoint: a trigger across the path on a leg along <paramref name="yaw"/>, from the pole on along the
    /// path and from under the ground to above the highest jump, so no way past it misses it; child 0 is the
    /// banner, hidden once the hero has passed.
    /// </summary>
    public static SceneObject Checkpoint(Scene scene, string name, Vector3 position, float yaw = 90f)
    {
        SceneObject point = null!;
        scene.Build(s =>
        {
            point = s.Create(name, position);
            var marker = s.Create(SavePointTrigger.MarkerName, point.Transform);
            Part(s, marker, "Pole", new Vector3(0f, 1.4f, 0.6f), new Vector3(0.1f, 2.8f, 0.1f), PrimitiveShape.Cylinder, Pole);
            Part(s, marker, "Banner", new Vector3(0.45f, 2.35f, 0.6f), new Vector3(0.8f, 0.55f, 0.04f), PrimitiveShape.Box, Banner);
            Part(s, marker, "Banner Glow", new Vector3(0.45f, 2.35f, 0.5f), new Vector3(1.6f, 1.4f, 1f), PrimitiveShape.Quad, GlowMaterial, shadows: false);
            Part(s, point, "Base", new Vector3(0f, 0.1f, 0.6f), new Vector3(0.5f, 0.2f, 0.5f), PrimitiveShape.Box, StoneBase);
            // Legs run along x or z, so the volume is laid along world axes and the marker keeps its place.
            var along = Angles.YawDirection(yaw);
            var across = new Vector3(MathF.Abs(along.Z), 0f, MathF.Abs(along.X));
            const float below = 1f;
            point.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(MathF.Abs(along.X), 0f, MathF.Abs(along.Z)) * CheckpointDepth + across * LevelBuilder.PathWidth
                    + Vector3.UnitY * (CheckpointHeight + below);
                c.Center = along * (CheckpointDepth * 0.5f - 0.5f) + Vector3.UnitY * ((CheckpointHeight - below) * 0.5f);
            });
            point.AddComponent<SavePointTrigger>();
        });
        return point;
    }

    /// <summary>A heart pick-up floating over the path.</summary>
    public static SceneObject HeartPickUp(Scene scene, string name, Vector3 position, AudioSource? sound = null)
    {
        SceneObject pick = null!;
        scene.Build(s =>
        {
            pick = s.Create(name, position);
            var look = s.Create("Look", pick.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            Part(s, look, "Heart Glow", new Vector3(0f, 0f, 0.05f), new Vector3(1.3f, 1.3f, 1f), PrimitiveShape.Quad, GlowMaterial.Tinted(new Color(1f, 0.45f, 0.45f, 0.6f)), shadows: false);
            Part(s, look, "Heart Picture", Vector3.Zero, new Vector3(0.75f, 0.75f, 1f), PrimitiveShape.Quad, HeartPicture, shadows: false);
            look.AddComponent<Bobbing>();
            // Low enough that a running jump clears it: a heart can be saved for later.
            pick.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(0.8f, 1.8f, LevelBuilder.PathWidth); c.Center = new Vector3(0f, 0.9f, 0f); });
            pick.AddComponent<HealthTrigger>(h => h.pickSound = sound);
            pick.AddComponent<Pickup>(p => p.kind = "heart");
        });
        return pick;
    }

    /// <summary>A faith pick-up: a glowing golden orb over the path.</summary>
    public static SceneObject FaithPickUp(Scene scene, string name, Vector3 position, AudioSource? sound = null)
    {
        SceneObject pick = null!;
        scene.Build(s =>
        {
            pick = s.Create(name, position);
            var look = s.Create("Look", pick.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            Part(s, look, "Orb Glow", new Vector3(0f, 0f, 0.05f), new Vector3(1.4f, 1.4f, 1f), PrimitiveShape.Quad, GlowMaterial, shadows: false).AddComponent<FaceCamera>();
            Part(s, look, "Orb", Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), PrimitiveShape.Sphere, FaithOrb, shadows: false);
            look.AddComponent<Bobbing>(b => b.Sway = 0f);
            pick.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1f, 2.4f, LevelBuilder.PathWidth); c.Center = new Vector3(0f, 1.2f, 0f); });
            pick.AddComponent<FaithTrigger>(f => f.pickSound = sound);
            pick.AddComponent<Pickup>(p => p.kind = "faith");
        });
        return pick;
    }

    /// <summary>A faith zone from <paramref name="fromX"/> to <paramref name="toX"/> along +x: a golden mark on the ground, and a beam of light while the hero is inside.</summary>
    public static SceneObject FaithZone(Scene scene, string name, float fromX, float toX, float ground = 0f)
    {
        SceneObject zone = null!;
        scene.Build(s =>
        {
            float length = toX - fromX;
            zone = s.Create(name, new Vector3((fromX + toX) / 2f, ground, 0f));
            var floor = Part(s, zone, "Zone Mark", new Vector3(0f, 0.02f, 0f), new Vector3(length * 1.2f, 3f, 1f), PrimitiveShape.Quad, ZoneFloor, shadows: false);
            floor.Transform.LocalRotation = Angles.FromEuler(-90f, 0f, 0f);
            var light = s.Create("Zone Light", zone.Transform);
            Part(s, light, "Beam", new Vector3(0f, 4f, 0f), new Vector3(length, 8f, 2.4f), PrimitiveShape.Cylinder, ZoneBeam, shadows: false);
            light.AddComponent<ParticleSystem>(p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.ShapeRadius = length * 0.5f;
                p.EmissionRate = 30f;
                p.StartSpeed = new ValueRange(0.2f, 0.6f);
                p.StartLifetime = new ValueRange(1.2f, 2.2f);
                p.StartSize = new ValueRange(0.06f, 0.14f);
                p.GravityModifier = -0.12f;
                p.StartColor = new Color(1f, 0.9f, 0.6f);
                p.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
                p.Additive = true;
                p.Texture = Glow;
            });
            light.Transform.LocalPosition = Vector3.Zero;
            light.SetActive(false);
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(length, 4f, LevelBuilder.PathWidth); c.Center = new Vector3(0f, 2f, 0f); });
            zone.AddComponent<FaithHandler>(f => f.light = light);
        });
        return zone;
    }

    /// <summary>A faith zone <paramref name="length"/> metres long centred on <paramref name="center"/>, along the path yaw <paramref name="pathAngle"/>.</summary>
    public static SceneObject FaithZone(Scene scene, string name, Vector3 center, float length, float pathAngle)
    {
        var zone = FaithZone(scene, name, -length * 0.5f, length * 0.5f);
        zone.Transform.SetPositionAndRotation(center, LevelBuilder.PathFrame(pathAngle));
        return zone;
    }

    /// <summary>A deadly volume (the bottom of a pit): the hero entering it loses a heart.</summary>
    public static SceneObject DeathVolume(Scene scene, string name, Vector3 center, Vector3 size)
    {
        SceneObject volume = null!;
        scene.Build(s =>
        {
            volume = s.Create(name, center);
            volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
            volume.AddComponent<DeathTrigger>();
        });
        return volume;
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 scale, PrimitiveShape shape, Material material, bool shadows = true)
    {
        var part = scene.Create(name, parent.Transform);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = material; r.CastShadows = shadows; });
        return part;
    }

    static Material Tinted(this Material material, Color color) =>
        new(color, material.Texture!) { Unlit = material.Unlit, Transparent = material.Transparent };
}
