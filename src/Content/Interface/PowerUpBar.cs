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

    /// <summary>A power-up button's side, in the overlay's reference pixels.</summary>
    public const float SlotSize = 64f;
    static readonly Color Badge = new(0.75f, 0.15f, 0.12f, 0.95f);

    static readonly Sprite Glow = Sprite.Create(Texture.FromFunction(128, 72, (x, y) =>
    {
        // Warm light at the edges of the screen, clear in the middle.
        float u = (x + 0.5f) / 128f * 2f - 1f, v = (y + 0.5f) / 72f * 2f - 1f;
        float d = MathF.Sqrt(u * u * 0.8f + v * v);
        float a = Math.Clamp((d - 0.55f) / 0.7f, 0f, 1f);
        return new Color(1f, 0.62f, 0.18f, 0.55f * a + 0.06f);
    }, "candle-overlay"), "candle-overlay");

    static readonly Color MarkBacking = new(0.08f, 0.07f, 0.1f, 0.85f);
    static readonly Color Dimmed = new(1f, 1f, 1f, 0.55f);

    /// <summary>A thin ring just inside a slot's edge: radially filled, the time a use has left.</summary>
    static readonly Sprite Ring = Sprite.Create(Texture.FromFunction(128, 128, (x, y) =>
    {
        float dx = (x + 0.5f) / 128f * 2f - 1f, dy = (y + 0.5f) / 128f * 2f - 1f;
        float d = MathF.Sqrt(dx * dx + dy * dy) * 64f;
        // 8 of 64 texels wide, edges smoothed over one texel.
        float a = Math.Clamp(64f - d, 0f, 1f) * Math.Clamp(d - 56f, 0f, 1f);
        return Color.White.WithAlpha(a);
    }, "slot-timer"), "slot-timer");

    /// <summary>A tick: a slot ready to use.</summary>
    static readonly Sprite Tick = Mark("slot-ready", (u, v) =>
        MathF.Min(Segment(u, v, 0.2f, 0.52f, 0.42f, 0.74f), Segment(u, v, 0.42f, 0.74f, 0.8f, 0.28f)));

    /// <summary>A dash: a slot with nothing to use.</summary>
    static readonly Sprite Dash = Mark("slot-empty", (u, v) => Segment(u, v, 0.28f, 0.5f, 0.72f, 0.5f));

    // White where the distance to the stroke's centre line is under its half width, smoothed at the edge.
    static Sprite Mark(string name, Func<float, float, float> distance)
    {
        const int size = 48;
        var texture = Texture.FromFunction(size, size, (x, y) =>
        {
            float d = distance((x + 0.5f) / size, (y + 0.5f) / size) * size;
            return Color.White.WithAlpha(Math.Clamp(0.09f * size - d + 0.5f, 0f, 1f));
        }, name);
        return Sprite.Create(texture, name);
    }

    static float Segment(float u, float v, float x0, float y0, float x1, float y1)
    {
        float ex = x1 - x0, ey = y1 - y0;
        float t = Math.Clamp(((u - x0) * ex + (v - y0) * ey) / (ex * ex + ey * ey), 0f, 1f);
        float px = u - (x0 + t * ex), py = v - (y0 + t * ey);
        return MathF.Sqrt(px * px + py * py);
    }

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
            buttons[kind.Index] = UseButton(scene, kind, look.ButtonName, look.Icon, out counts[kind.Index]);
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

    static Button UseButton(Scene scene, PowerUpKind kind, string name, Sprite icon, out Text count)
    {
        var action = kind.Binding;
        // A small row under the hearts at the top left, clear of the space above the hero where jumps go (the
        // overlay's layout places it again for the screen).
        var at = new Vector2(16f + 32f + kind.BarSlot * 76f, -174f);
        var o = Ui.Panel(scene, name, null, r => { r.Place(new Vector2(0f, 1f), at, new Vector2(SlotSize, SlotSize)); r.SortOrder = 10; }, Backing, Ui.Round);
        var timer = Ui.Widget(scene, "Timer", o, r => r.Stretch()).AddComponent<Image>(i =>
        {
            i.Sprite = Ring;
            i.Color = Ui.GoldText;
            i.FillMethod = ImageFill.Radial360;
            i.FillOrigin = 2;
            i.RaycastTarget = false;
        });
        timer.SceneObject.SetActive(false);
        var picture = Ui.Picture(scene, "Icon", o, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f)), icon);
        // Ready or not told by shape too, opposite the count: a tick, or a dimmed dash.
        var ready = Ui.Panel(scene, "Ready", o, r => r.Place(new Vector2(0f, 0f), new Vector2(9f, 9f), new Vector2(22f, 22f)), MarkBacking, Ui.Round, blocks: false);
        Ui.Picture(scene, "Tick", ready, r => r.Stretch(), Tick);
        var empty = Ui.Panel(scene, "Empty", o, r => r.Place(new Vector2(0f, 0f), new Vector2(9f, 9f), new Vector2(22f, 22f)), MarkBacking.WithAlpha(0.5f), Ui.Round, blocks: false);
        Ui.Picture(scene, "Dash", empty, r => r.Stretch(), Dash).Color = Dimmed;
        o.AddComponent<PowerUpSlotCue>(c => { c.kind = kind; c.readyMark = ready; c.emptyMark = empty; c.timer = timer; });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = picture);
        var badge = Ui.Panel(scene, "Badge", o, r => r.Place(new Vector2(1f, 0f), new Vector2(-7f, 7f), new Vector2(28f, 28f)), Badge, Ui.Round, blocks: false);
        count = Ui.Label(scene, "Count", badge, r => r.Stretch(), "0", 17f);
        // The key or pad button that uses it, as bound, for the device in use; a finger just taps the button.
        var input = scene.Runtime.Input;
        Ui.Localize(Ui.Label(scene, "Key", o, r => r.Place(new Vector2(0f, 1f), new Vector2(11f, -9f), new Vector2(28f, 22f)), "", 16f, TextAnchor.MiddleCenter, Ui.GoldText, outline: true),
            () => Prompts.Control(GameSettings.Current.Bindings, action, input.LastDevice));
        return button;
    }
}
