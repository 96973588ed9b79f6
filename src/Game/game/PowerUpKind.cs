using System.Numerics;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// One power-up as data: where its count is kept, how long a use lasts, which of the hero's effects shows
/// it, the key that uses it and what a use does besides. The manager, the bar and the pick-ups loop over
/// <see cref="All"/>; a new power-up is a new row.
/// </summary>
/// <param name="Index">Place in <see cref="All"/>: the trace's order.</param>
/// <param name="Name">The power-up in the trace ("shield", "candle", "water", "armor").</param>
/// <param name="Duration">Seconds one use lasts, unless the manager is tuned otherwise.</param>
/// <param name="EffectName">The hero's particle effect that plays while a use lasts (under <see cref="HeroEffectNames.Holder"/>).</param>
/// <param name="Binding">Its row of the key bindings: the keys and pad button that use it (by default 2 to 5, and the shoulders and triggers).</param>
public sealed record PowerUpKind(int Index, string Name, string StoreKey, float Duration, string EffectName, InputAction Binding)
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

    /// <summary>Its slot on the bar, left to right: in the order of the bindings, so the keys read 2, 3, 4, 5.</summary>
    public int BarSlot => (int)Binding - (int)InputAction.Candle;

    public static readonly Vector3 CandleBox = new(3f, 5f, 5f);
    public static readonly Vector3 HollyWaterBox = new(3f, 5f, 12f);

    public static readonly PowerUpKind Shield = new(0, "shield", StoredKeys.Shield, 10f, HeroEffectNames.Shield, InputAction.Shield) { Protects = true };
    public static readonly PowerUpKind Candle = new(1, "candle", StoredKeys.Candle, 8f, HeroEffectNames.Candle, InputAction.Candle) { Reach = CandleBox, Lights = true };
    public static readonly PowerUpKind HolyWater = new(2, "water", StoredKeys.Hollywater, 8f, HeroEffectNames.HolyWater, InputAction.HolyWater) { Reach = HollyWaterBox };
    public static readonly PowerUpKind Armor = new(3, "armor", StoredKeys.Armor, 15f, HeroEffectNames.Armor, InputAction.Armor) { Protects = true, Worn = true, Assembled = true };

    /// <summary>Every power-up, in bar order.</summary>
    public static readonly IReadOnlyList<PowerUpKind> All = [Shield, Candle, HolyWater, Armor];
}
