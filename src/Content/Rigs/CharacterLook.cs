/*
 * Describes characters as immutable data. The properties' defaults make up a plain figure in
 * brown, and each named look states only what differs from it. The looks are gathered into lists
 * for heroes, enemies and people to be saved. Static initialisers run from top to bottom, so a
 * list must stand below the looks it holds; placed above them it would be filled with nulls.
 */
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// ArmorLooks finds the headwear that armour replaces by mesh name, so a hero given a new kind of
/// headwear needs its mesh listed there too.
/// </summary>
public enum Headwear { None, Hair, LongHair, Hood, Helmet, Hat, Cap, Cowl, KettleHat }
public enum HeldItem { None, Sword, Club, Axe, Spear, Staff }

/// <summary>
/// How one character looks: colours of its parts, its size and what it wears and carries. The rig is the
/// same for every look; only shapes and colours change, so every clip fits every look.
/// </summary>
public sealed record CharacterLook
{
    /// <summary>
    /// Required, so a look without a name does not compile.
    /// </summary>
    public required string Name { get; init; }
    /// <summary>
    /// The looks here run from 1.25 for the child to 1.95 for the brute.
    /// </summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>Width of the trunk and limbs relative to an average build.</summary>
    public float Build { get; init; } = 1f;

    public Color Skin { get; init; } = Color.FromBytes(232, 190, 160);
    public Color Hair { get; init; } = Color.FromBytes(80, 50, 30);
    public Color Shirt { get; init; } = Color.FromBytes(120, 90, 60);
    /// <summary>
    /// Starts out equal to Shirt but does not follow it: a look that changes only Shirt keeps these
    /// brown sleeves.
    /// </summary>
    public Color Sleeves { get; init; } = Color.FromBytes(120, 90, 60);
    public Color Trousers { get; init; } = Color.FromBytes(70, 60, 50);
    public Color Boots { get; init; } = Color.FromBytes(50, 35, 25);
    public Color Belt { get; init; } = Color.FromBytes(60, 40, 20);
    /// <summary>
    /// A look that says nothing gets hair, although None is the enum's zero value; a bare head has
    /// to be asked for, as Brute does.
    /// </summary>
    public Headwear Headwear { get; init; } = Headwear.Hair;
    /// <summary>
    /// Has the same default as Hair but is set separately, so Maiden and Woman, who wear long hair,
    /// give both the same colour.
    /// </summary>
    public Color HeadwearColor { get; init; } = Color.FromBytes(80, 50, 30);

    /// <summary>A tunic or robe hanging from the hips, down to the knees (or to the ankles when long).</summary>
    public bool Robe { get; init; }
    /// <summary>
    /// Woman and Elder set this together with Robe; neither flag switches the other on.
    /// </summary>
    public bool LongRobe { get; init; }
    /// <summary>
    /// Null unless a look sets it, which keeps "no colour given" apart from every real colour,
    /// black included.
    /// </summary>
    public Color? Cape { get; init; }
    public bool Beard { get; init; }
    /// <summary>
    /// Independent of Hair, so a beard can differ from it; both bearded looks set their own.
    /// </summary>
    public Color BeardColor { get; init; } = Color.FromBytes(90, 90, 90);
    public HeldItem Held { get; init; } = HeldItem.None;
    /// <summary>
    /// Not always a metallic colour: Bandit, with a club, and Elder, with a staff, set it to a
    /// wooden brown.
    /// </summary>
    public Color Metal { get; init; } = Color.FromBytes(200, 205, 215);
    public Color? ShieldColor { get; init; }

    /// <summary>A saturated scarf round the neck with its end flying down the back, so the figure reads on any ground.</summary>
    public Color? Scarf { get; init; }

    // ---- heroes: the menu's hero choice picks one by index ----

    public static readonly CharacterLook Pilgrim = new()
    {
        Name = "Pilgrim",
        Shirt = Color.FromBytes(139, 94, 52), Sleeves = Color.FromBytes(139, 94, 52), Trousers = Color.FromBytes(90, 70, 50),
        Robe = true, Headwear = Headwear.Hood, HeadwearColor = Color.FromBytes(110, 72, 40),
        Cape = Color.FromBytes(110, 72, 40), Held = HeldItem.Sword, ShieldColor = Color.FromBytes(200, 170, 60),
        Scarf = Color.FromBytes(222, 32, 44),
    };

    /// <summary>
    /// Skin and Hair keep their defaults. Build 1.08 makes the trunk and limbs 8% wider than
    /// average while the height stays at 1.8.
    /// </summary>
    public static readonly CharacterLook Knight = new()
    {
        Name = "Knight",
        Shirt = Color.FromBytes(190, 195, 205), Sleeves = Color.FromBytes(160, 165, 175), Trousers = Color.FromBytes(120, 125, 135),
        Boots = Color.FromBytes(90, 92, 100), Belt = Color.FromBytes(150, 30, 30),
        Headwear = Headwear.Helmet, HeadwearColor = Color.FromBytes(175, 180, 190), Cape = Color.FromBytes(170, 30, 35),
        Held = HeldItem.Sword, ShieldColor = Color.FromBytes(235, 235, 240), Build = 1.08f,
        Scarf = Color.FromBytes(245, 190, 20),
    };

    /// <summary>
    /// Shorter and slimmer than the other two heroes, at 1.72 and 0.92.
    /// </summary>
    public static readonly CharacterLook Maiden = new()
    {
        Name = "Maiden",
        Skin = Color.FromBytes(240, 200, 170), Hair = Color.FromBytes(200, 150, 60), HeadwearColor = Color.FromBytes(200, 150, 60),
        Shirt = Color.FromBytes(40, 90, 170), Sleeves = Color.FromBytes(235, 235, 225), Trousers = Color.FromBytes(40, 70, 130),
        Robe = true, Headwear = Headwear.LongHair, Held = HeldItem.Sword, Height = 1.72f, Build = 0.92f,
        ShieldColor = Color.FromBytes(40, 90, 170),
        Scarf = Color.FromBytes(235, 40, 120),
    };

    /// <summary>
    /// The order matters: a hero is chosen by index, and ArmorLooks keeps its styles in the same
    /// order, so index 1 is the knight in both. Reordering or inserting here without changing the
    /// styles there would put one hero's armour on another.
    /// </summary>
    public static IReadOnlyList<CharacterLook> Heroes { get; } = [Pilgrim, Knight, Maiden];

    // ---- enemies ----

    public static readonly CharacterLook Bandit = new()
    {
        Name = "Bandit",
        Skin = Color.FromBytes(200, 160, 130), Shirt = Color.FromBytes(60, 30, 30), Sleeves = Color.FromBytes(40, 25, 25),
        Trousers = Color.FromBytes(35, 35, 40), Boots = Color.FromBytes(25, 20, 20),
        Headwear = Headwear.Cowl, HeadwearColor = Color.FromBytes(30, 25, 25), Held = HeldItem.Club,
        Metal = Color.FromBytes(110, 75, 45),
    };

    /// <summary>
    /// Skin, Height and Build are left at their defaults, so clothes, hat and spear alone set it
    /// apart from an average figure.
    /// </summary>
    public static readonly CharacterLook Soldier = new()
    {
        Name = "Soldier",
        Shirt = Color.FromBytes(90, 30, 30), Sleeves = Color.FromBytes(70, 70, 75), Trousers = Color.FromBytes(50, 50, 55),
        Boots = Color.FromBytes(30, 30, 30), Headwear = Headwear.KettleHat, HeadwearColor = Color.FromBytes(80, 80, 85),
        Held = HeldItem.Spear, Metal = Color.FromBytes(150, 150, 155),
    };

    /// <summary>
    /// The sleeves have exactly the skin's colour, so the arms look bare. It is the largest look
    /// here in both height and build.
    /// </summary>
    public static readonly CharacterLook Brute = new()
    {
        Name = "Brute",
        Skin = Color.FromBytes(150, 165, 120), Shirt = Color.FromBytes(70, 55, 40), Sleeves = Color.FromBytes(150, 165, 120),
        Trousers = Color.FromBytes(60, 45, 35), Boots = Color.FromBytes(40, 30, 20), Headwear = Headwear.None,
        Held = HeldItem.Axe, Height = 1.95f, Build = 1.35f, Beard = true, BeardColor = Color.FromBytes(40, 30, 20),
    };

    public static IReadOnlyList<CharacterLook> Enemies { get; } = [Bandit, Soldier, Brute];

    // ---- people to be saved ----

    public static readonly CharacterLook Villager = new()
    {
        Name = "Villager",
        Shirt = Color.FromBytes(90, 140, 70), Sleeves = Color.FromBytes(90, 140, 70), Trousers = Color.FromBytes(110, 90, 60),
        Headwear = Headwear.Cap, HeadwearColor = Color.FromBytes(150, 120, 80),
    };

    /// <summary>
    /// Shirt, sleeves and trousers share one colour, so with the long robe the figure reads as a
    /// single dress.
    /// </summary>
    public static readonly CharacterLook Woman = new()
    {
        Name = "Woman",
        Skin = Color.FromBytes(210, 165, 125), Hair = Color.FromBytes(40, 25, 15), HeadwearColor = Color.FromBytes(40, 25, 15),
        Shirt = Color.FromBytes(170, 60, 90), Sleeves = Color.FromBytes(170, 60, 90), Trousers = Color.FromBytes(170, 60, 90),
        Robe = true, LongRobe = true, Headwear = Headwear.LongHair, Height = 1.65f, Build = 0.9f,
    };

    /// <summary>
    /// Shirt and sleeves match while the trousers are a darker grey; the near-white beard stands
    /// out against both.
    /// </summary>
    public static readonly CharacterLook Elder = new()
    {
        Name = "Elder",
        Skin = Color.FromBytes(225, 185, 160), Shirt = Color.FromBytes(150, 150, 150), Sleeves = Color.FromBytes(150, 150, 150),
        Trousers = Color.FromBytes(110, 110, 110), Robe = true, LongRobe = true, Headwear = Headwear.Hat,
        HeadwearColor = Color.FromBytes(70, 60, 90), Beard = true, BeardColor = Color.FromBytes(225, 225, 225),
        Held = HeldItem.Staff, Metal = Color.FromBytes(120, 85, 50), Height = 1.72f,
    };

    /// <summary>
    /// Leaves Headwear at its default, Hair. At 1.25 against 1.8 it stands about 0.7 times as tall
    /// as a default figure.
    /// </summary>
    public static readonly CharacterLook Child = new()
    {
        Name = "Child",
        Skin = Color.FromBytes(245, 205, 175), Hair = Color.FromBytes(230, 190, 90), Shirt = Color.FromBytes(230, 160, 40),
        Sleeves = Color.FromBytes(230, 160, 40), Trousers = Color.FromBytes(60, 90, 150), Height = 1.25f, Build = 0.85f,
    };

    /// <summary>
    /// A new person has to be added here as well as declared above, since the list is written out
    /// by hand.
    /// </summary>
    public static IReadOnlyList<CharacterLook> People { get; } = [Villager, Woman, Elder, Child];
}
