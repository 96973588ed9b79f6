namespace Pilgrim.Game.game;

/// <summary>
/// The names of the hero's effect objects, which the game finds by name under the holder: the faith and
/// power-up particle effects and the power-ups' contact volume.
/// </summary>
public static class HeroEffectNames
{
    /// <summary>The hero's child that holds the effects.</summary>
    public const string Holder = "Effects";
    public const string Faith = "FaithEffect";
    public const string Candle = "CandleEffect";
    public const string Shield = "ShieldEffect";
    public const string HolyWater = "HolyWaterEffect";
    public const string Armor = "ArmorEffect";
    /// <summary>The trigger volume the candle and holy water switch on around the hero.</summary>
    public const string Volume = "PowerUpVolume";
}
