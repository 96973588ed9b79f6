using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// Armour worn with the armour power-up, one look per hero (by hero index): plates hung on the rig's bones,
/// hidden until worn, and the headwear they replace.
/// </summary>
public static class ArmorLooks
{
    /// <summary>Prefix of every armour part's name, so parts are easy to find.</summary>
    public const string PartPrefix = "Armor ";

    sealed record Style(Color Plate, Color Trim, Color Plume, bool Crest, bool Circlet, float Pauldron);

    static readonly Style[] Styles =
    [
        // the pilgrim: polished steel with gold trim
        new(new Color(0.78f, 0.8f, 0.86f), new Color(0.92f, 0.75f, 0.25f), new Color(0.95f, 0.95f, 0.9f), Crest: false, Circlet: false, Pauldron: 0.15f),
        // the knight: dark steel, red plume, broad pauldrons
        new(new Color(0.42f, 0.44f, 0.5f), new Color(0.7f, 0.12f, 0.12f), new Color(0.85f, 0.1f, 0.1f), Crest: true, Circlet: false, Pauldron: 0.2f),
        // the maiden: light silver-blue plate and a circlet helm
        new(new Color(0.75f, 0.85f, 0.97f), new Color(0.35f, 0.55f, 0.9f), new Color(0.35f, 0.55f, 0.9f), Crest: false, Circlet: true, Pauldron: 0.12f),
    ];

    static readonly string[] Headwear = ["Hood Mesh", "Helmet Mesh", "Helmet Crest Mesh", "Hair Mesh", "Long Hair Mesh", "Hat Mesh", "Hat Brim Mesh", "Cap Mesh"];

    /// <summary>Builds the three heroes' armour on <paramref name="character"/>'s rig; every part starts hidden.</summary>
    public static List<ArmorPlayer> Attach(SceneObject character)
    {
        var sets = new List<ArmorPlayer>();
        var root = character.Transform;
        var replaced = Headwear.Select(root.FindDeep).Where(t => t != null).Select(t => t!.SceneObject).ToList();
        for (int hero = 0; hero < Styles.Length; hero++)
        {
            var set = new ArmorPlayer();
            Build(character.Scene, root, Styles[hero], hero, set.armorObj);
            foreach (var part in set.armorObj) part.SetActive(false);
            set.defaultObj.AddRange(replaced);
            sets.Add(set);
        }
        return sets;
    }

    static void Build(Scene scene, Transform root, Style style, int hero, List<SceneObject> parts)
    {
        void add(string bone, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
        {
            var parent = root.FindDeep(bone);
            if (parent == null) return;
            var part = scene.Create($"{PartPrefix}{hero} {name}", parent);
            part.Transform.LocalPosition = at;
            part.Transform.LocalScale = size;
            part.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = new Material(color); });
            parts.Add(part);
        }

        // helmet
        if (style.Circlet)
        {
            add("Head", "Helm", PrimitiveShape.Sphere, new Vector3(0, 0.15f, -0.01f), new Vector3(0.235f, 0.19f, 0.24f), style.Plate);
            add("Head", "Circlet", PrimitiveShape.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.25f, 0.03f, 0.25f), style.Trim);
        }
        else
        {
            add("Head", "Helm", PrimitiveShape.Sphere, new Vector3(0, 0.15f, -0.005f), new Vector3(0.25f, 0.22f, 0.255f), style.Plate);
            add("Head", "Nasal", PrimitiveShape.Box, new Vector3(0, 0.12f, 0.12f), new Vector3(0.03f, 0.09f, 0.02f), style.Trim);
            add("Head", "Plume", PrimitiveShape.Box, new Vector3(0, 0.27f, -0.02f), style.Crest ? new Vector3(0.04f, 0.08f, 0.24f) : new Vector3(0.03f, 0.05f, 0.14f), style.Plume);
        }
        // breastplate with a trim band
        add("Chest", "Breastplate", PrimitiveShape.Box, new Vector3(0, 0.12f, 0.01f), new Vector3(0.39f, 0.28f, 0.24f), style.Plate);
        add("Chest", "Trim", PrimitiveShape.Box, new Vector3(0, 0.02f, 0.01f), new Vector3(0.4f, 0.04f, 0.25f), style.Trim);
        add("Spine", "Belt", PrimitiveShape.Box, new Vector3(0, 0f, 0), new Vector3(0.33f, 0.07f, 0.21f), style.Trim);
        // pauldrons
        add("LeftUpperArm", "Pauldron", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(style.Pauldron, style.Pauldron * 0.8f, style.Pauldron), style.Plate);
        add("RightUpperArm", "Pauldron", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(style.Pauldron, style.Pauldron * 0.8f, style.Pauldron), style.Plate);
        // greaves
        add("LeftLowerLeg", "Greave", PrimitiveShape.Box, new Vector3(0, -0.19f, 0.01f), new Vector3(0.13f, 0.36f, 0.13f), style.Plate);
        add("RightLowerLeg", "Greave", PrimitiveShape.Box, new Vector3(0, -0.19f, 0.01f), new Vector3(0.13f, 0.36f, 0.13f), style.Plate);
    }
}
