using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>
/// A game scene's power-ups and purse on screen: the four use buttons with their counts along the top,
/// the candle's screen overlay, the coin counter, the hero's effect children and armour parts, and the
/// power-up manager wired to all of them.
/// </summary>
public static class PowerUpBar
{
    public const string ManagerName = "PowerUps";
    public const string CoinCounterName = "CoinCounter";

    static readonly Color Backing = new(0.1f, 0.1f, 0.16f, 0.6f);
    static readonly Color Badge = new(0.75f, 0.15f, 0.12f, 0.95f);

    static readonly Sprite Glow = Sprite.Create(Texture.FromFunction(128, 72, (x, y) =>
    {
        // Warm light at the edges of the screen, clear in the middle.
        float u = (x + 0.5f) / 128f * 2f - 1f, v = (y + 0.5f) / 72f * 2f - 1f;
        float d = MathF.Sqrt(u * u * 0.8f + v * v);
        float a = Math.Clamp((d - 0.55f) / 0.7f, 0f, 1f);
        return new Color(1f, 0.62f, 0.18f, 0.55f * a + 0.06f);
    }, "candle-overlay"), "candle-overlay");

    /// <summary>What the bar made, for scenes that wire more to it.</summary>
    public sealed record Parts(PowerUpHandler Manager, PowerUpControls Controls, MenuHandler Coins, SceneObject Overlay);

    public static Parts Create(Scene scene, SceneObject hero)
    {
        HeroEffects.Attach(hero);
        var armour = ArmorLooks.Attach(hero);

        var overlay = Ui.Panel(scene, "CandleOverlay", null, r => { r.Stretch(); r.SortOrder = 1; }, Color.White, Glow, blocks: false);
        overlay.SetActive(false);

        var buttons = new Button[PowerUpLook.All.Count];
        var counts = new Text[buttons.Length];
        foreach (var look in PowerUpLook.All)
        {
            var kind = look.Kind;
            buttons[kind.Index] = UseButton(scene, look.ButtonName, kind.BarSlot, look.Icon, kind.Binding, out counts[kind.Index]);
        }

        var counter = Ui.Widget(scene, CoinCounterName, null, r => r.Place(new Vector2(1f, 1f), new Vector2(-250f, -132f), new Vector2(220f, 52f), new Vector2(0f, 0.5f)));
        counter.AddComponent<Image>(i => { i.Sprite = Ui.Rounded; i.Color = Backing; i.RaycastTarget = false; });
        Ui.Picture(scene, "Coin", counter, r => r.Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(38f, 38f)), Icons.Coin);
        var coinText = Ui.Label(scene, "CoinText", counter, r => r.Place(new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(160f, 44f), new Vector2(0f, 0.5f)),
            "Coins : " + scene.Runtime.Store.GetInt(StoredKeys.Coins), 26f, TextAnchor.MiddleLeft, Ui.GoldText, outline: true);
        var coins = counter.AddComponent<MenuHandler>(m => m.coinText = coinText);

        var manager = scene.Create(ManagerName).AddComponent<PowerUpHandler>(p =>
        {
            foreach (var kind in PowerUpKind.All) p[kind].CountText = counts[kind.Index];
            p.armorBtn = buttons[PowerUpKind.Armor.Index];
            p.candleOverlay = overlay;
            p.armorPlayer.AddRange(armour);
        });
        foreach (var kind in PowerUpKind.All) buttons[kind.Index].OnClick.AddListener(() => manager.Use(kind));
        var controls = manager.SceneObject.AddComponent<PowerUpControls>(c =>
        {
            foreach (var kind in PowerUpKind.All)
                if (!kind.Assembled) c.buttons[kind.Index] = buttons[kind.Index];
        });
        return new Parts(manager, controls, coins, overlay);
    }

    static Button UseButton(Scene scene, string name, int slot, Sprite icon, InputAction action, out Text count)
    {
        // Below the souls score at the top centre.
        var at = new Vector2(-165f + slot * 110f, -124f);
        var o = Ui.Panel(scene, name, null, r => { r.Place(new Vector2(0.5f, 1f), at, new Vector2(92f, 92f)); r.SortOrder = 10; }, Backing, Ui.Round);
        var picture = Ui.Picture(scene, "Icon", o, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f)), icon);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = picture);
        var badge = Ui.Panel(scene, "Badge", o, r => r.Place(new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(38f, 38f)), Badge, Ui.Round, blocks: false);
        count = Ui.Label(scene, "Count", badge, r => r.Stretch(), "0", 22f);
        // The key or pad button that uses it, as bound, for the device in use; a finger just taps the button.
        var input = scene.Runtime.Input;
        Ui.Localize(Ui.Label(scene, "Key", o, r => r.Place(new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(36f, 28f)), "", 20f, TextAnchor.MiddleCenter, Ui.GoldText, outline: true),
            () => Prompts.Control(GameSettings.Current.Bindings, action, input.LastDevice));
        return button;
    }
}
