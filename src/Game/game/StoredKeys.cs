namespace Pilgrim.Game.game;

/// <summary>
/// The names of the sixteen values the game keeps in the save store, each a 32-bit integer read as 0
/// when absent. One place for the spelling, which is part of the save format (typos included).
/// </summary>
public static class StoredKeys
{
    /// <summary>Sound effects on (1) or off (0).</summary>
    public const string Sound = "Sound";
    /// <summary>Music on (1) or off (0); also gates the interface tap sound.</summary>
    public const string Music = "Music";
    public const string Coins = "Coins";
    /// <summary>Index of the chosen hero.</summary>
    public const string Player = "Player";

    /// <summary>How many heroes there are to choose from: <see cref="Player"/> holds 0 to one less than this.</summary>
    public const int HeroCount = 3;
    /// <summary>Best number of souls saved in one run; only ever raised.</summary>
    public const string Soul = "Soul";
    public const string Shield = "Shield";
    public const string Candle = "Candle";
    public const string Hollywater = "Hollywater";
    /// <summary>Complete armour sets owned.</summary>
    public const string Armor = "Armor";
    public const string Belt = "Belt";
    public const string Shoes = "Shoes";
    public const string Helmet = "Helmet";
    public const string Brestplate = "Brestplate";
    public const string ShieldArmor = "ShieldArmor";
    public const string Sword = "Sword";
    /// <summary>Present once the first-run tutorial is finished.</summary>
    public const string PlayMotion = "PlayMotion";

    /// <summary>The six armour pieces that make up one set.</summary>
    public static readonly IReadOnlyList<string> ArmorPieces = [Belt, Shoes, Helmet, Brestplate, ShieldArmor, Sword];

    /// <summary>Every key of the save format.</summary>
    public static readonly IReadOnlyList<string> All =
        [Sound, Music, Coins, Player, Soul, Shield, Candle, Hollywater, Armor, Belt, Shoes, Helmet, Brestplate, ShieldArmor, Sword, PlayMotion];
}
