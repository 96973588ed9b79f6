using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level;

/// <summary>
/// How one power-up shows: its use button and icon on the bar, and its pick-up along the track (the trigger
/// and the shapes that spin above it). One row per <see cref="PowerUpKind"/>, in the same order.
/// </summary>
/// <param name="PickUp">Adds the pick-up's trigger and builds its look under the spinning holder; null for a power-up only the store sells.</param>
public sealed record PowerUpLook(PowerUpKind Kind, string ButtonName, Sprite Icon, Action<SceneObject, SceneObject>? PickUp)
{
    static readonly Material Wax = new(new Color(0.97f, 0.94f, 0.84f));
    static readonly Material FlameLight = new(new Color(1f, 0.7f, 0.2f)) { Unlit = true };
    static readonly Material ShieldBlue = new(new Color(0.3f, 0.5f, 0.9f));
    static readonly Material Trim = new(new Color(0.95f, 0.78f, 0.25f));
    static readonly Material Flask = new(new Color(0.55f, 0.78f, 1f, 0.7f)) { Transparent = true };
    static readonly Material WaterBlue = new(new Color(0.25f, 0.5f, 1f));

    public static readonly IReadOnlyList<PowerUpLook> All =
    [
        new(PowerUpKind.Shield, "ShieldButton", Icons.Shield, (pick, look) =>
        {
            pick.AddComponent<ShieldTrigger>();
            Pickups.Shape(look, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.06f), ShieldBlue);
            Pickups.Shape(look, PrimitiveShape.Box, new Vector3(0f, 0f, -0.04f), new Vector3(0.08f, 0.5f, 0.04f), Trim);
            Pickups.Shape(look, PrimitiveShape.Box, new Vector3(0f, 0.08f, -0.04f), new Vector3(0.38f, 0.08f, 0.04f), Trim);
        }),
        new(PowerUpKind.Candle, "CandleButton", Icons.Candle, (pick, look) =>
        {
            pick.AddComponent<CandleTrigger>();
            Pickups.Shape(look, PrimitiveShape.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(0.16f, 0.45f, 0.16f), Wax);
            Pickups.Shape(look, PrimitiveShape.Sphere, new Vector3(0f, 0.28f, 0f), new Vector3(0.1f, 0.16f, 0.1f), FlameLight);
            Pickups.Shape(look, PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(0.3f, 0.04f, 0.3f), Trim);
        }),
        new(PowerUpKind.HolyWater, "HolyWaterButton", Icons.HolyWater, (pick, look) =>
        {
            pick.AddComponent<HollyWaterTrigger>();
            Pickups.Shape(look, PrimitiveShape.Sphere, new Vector3(0f, -0.06f, 0f), new Vector3(0.26f, 0.26f, 0.26f), WaterBlue);
            Pickups.Shape(look, PrimitiveShape.Sphere, new Vector3(0f, -0.06f, 0f), new Vector3(0.34f, 0.34f, 0.34f), Flask);
            Pickups.Shape(look, PrimitiveShape.Cylinder, new Vector3(0f, 0.18f, 0f), new Vector3(0.1f, 0.16f, 0.1f), Flask);
            Pickups.Shape(look, PrimitiveShape.Cylinder, new Vector3(0f, 0.28f, 0f), new Vector3(0.08f, 0.05f, 0.08f), Trim);
        }),
        new(PowerUpKind.Armor, "ArmorButton", Icons.Breastplate, null),
    ];

    public static PowerUpLook Of(PowerUpKind kind) => All[kind.Index];
}
