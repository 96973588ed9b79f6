using System.Numerics;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.game;

/// <summary>
/// One power-up as data: where its count is kept, how long a use lasts, which of the hero's effects shows
/// it, the key that uses it and what a use does besides. The manager, the bar and the pick-ups loop over
/// <see cref="All"/>; a new power-up is a new row.
/// </summary>
/// <param name="Index">Place in <see cref="All"/>: the bar's slot, left to right, and the trace's order.</param>
/// <param name="Name">The power-up in the trace ("shield", "candle", "water", "armor").</param>
/// <param name="Duration">Seconds one use lasts, unless the manager is tuned otherwise.</param>
/// <param name="EffectName">The hero's particle effect that plays while a use lasts (under <see cref="HeroEffectNames.Holder"/>).</param>
/// <param name="Binding">The desktop key that uses it.</param>
public sealed record PowerUpKind(int Index, string Name, string StoreKey, float Duration, string EffectName, Key Binding)
{
    /// <summary>Hits on the hero are ignored while it is on; it is off once the first running use's time is up.</summary>
    public bool Protects { get; init; }
    /// <summary>Size of the contact volume that kills every enemy it touches while a use lasts, if any.</summary>
    public Vector3? Reach { get; init; }
    /// <summary>A use lights the screen (the candle's overlay) and turns the camera to the top view.</summary>
    public bool Lights { get; init; }
    /// <summary>A use dresses the hero in the chosen hero's armour.</summary>
    public bool Worn { get; init; }
    /// <summary>Made from pieces bought in the store: only the set-up offers its button, and a game over keeps it.</summary>
    public bool Assembled { get; init; }

    /// <summary>The key's label on the bar ("3").</summary>
    public string KeyLabel => Binding switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(Binding - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Binding.ToString(),
    };

    public static readonly Vector3 CandleBox = new(3f, 5f, 5f);
    public static readonly Vector3 HollyWaterBox = new(3f, 5f, 12f);

    public static readonly PowerUpKind Shield = new(0, "shield", StoredKeys.Shield, 10f, HeroEffectNames.Shield, Key.D3) { Protects = true };
    public static readonly PowerUpKind Candle = new(1, "candle", StoredKeys.Candle, 8f, HeroEffectNames.Candle, Key.D2) { Reach = CandleBox, Lights = true };
    public static readonly PowerUpKind HolyWater = new(2, "water", StoredKeys.Hollywater, 8f, HeroEffectNames.HolyWater, Key.D4) { Reach = HollyWaterBox };
    public static readonly PowerUpKind Armor = new(3, "armor", StoredKeys.Armor, 15f, HeroEffectNames.Armor, Key.D5) { Protects = true, Worn = true, Assembled = true };

    /// <summary>Every power-up, in bar order.</summary>
    public static readonly IReadOnlyList<PowerUpKind> All = [Shield, Candle, HolyWater, Armor];
}
