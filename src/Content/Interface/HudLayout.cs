using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Content.Level;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>
/// Lays out the game's overlay for the screen it is on and the interface scale chosen: the hearts and
/// faith plate, the souls score and the pause button along the top, the power-ups in a small row under
/// the plate, the purse, the view button and the tutorial's prompt under them. A narrow screen (4:3, or a
/// large scale) fits the score between the plate and the pause button. The scale asked for is used
/// where the overlay fits; where it would not, the largest scale below it that fits, so nothing ever
/// covers anything else.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Every power-up's button, in its slot's order on the bar, left to right.</summary>
    public static readonly string[] PowerUpButtons = PowerUpKind.All.OrderBy(k => k.BarSlot).Select(k => PowerUpLook.Of(k).ButtonName).ToArray();

    /// <summary>The overlay's pieces by object name, the ones laid out here.</summary>
    public static readonly string[] Pieces =
        ["Status Plate", "Souls Text", "Pause Button", .. PowerUpButtons, PowerUpBar.CoinCounterName, "ViewButton", "TutorialText", "PromptHint", RunTimer, StoreButton];

    /// <summary>The run timer (a game with a run only) and the store button (the "Shop" scene only).</summary>
    public const string RunTimer = "Run Timer", StoreButton = "StoreButton";

    /// <summary>The objects that carry the scale: the overlay's root and the pieces placed on the screen itself.</summary>
    static readonly string[] Roots = ["HUD", .. PowerUpButtons, PowerUpBar.CoinCounterName, "ViewButton", "TutorialText", "PromptHint", RunTimer, StoreButton];

    /// <summary>The touch controls, sized by their own setting in screen-reference pixels; the overlay keeps clear of them while they show.</summary>
    public static readonly string[] BottomPieces = ["Stick", "JumpButton", "AttackButton", "ActionButton"];

    /// <summary>The pray button of faith zones, beside the touch buttons at the bottom right: the prompt keeps clear of it always.</summary>
    public const string PrayButton = GameInterface.EnterButtonName;

    /// <summary>How much of the right edge, in screen-reference pixels, the pray button and the touch buttons take.</summary>
    const float RightColumn = 380f;

    /// <summary>A piece's place: left edge and distance from the top, in the overlay's own pixels.</summary>
    public readonly record struct Place(string Name, float X, float Top, float Width, float Height)
    {
        public bool Overlaps(in Place o) => X < o.X + o.Width && o.X < X + Width && Top < o.Top + o.Height && o.Top < Top + Height;
    }

    const float Margin = 16f;

    /// <summary>The run timer's plate: the time and, under it, the last split.</summary>
    public const float TimerWidth = 280f, TimerHeight = 68f;
    const float WideFrom = 1110f;

    /// <summary>The scale the overlay is drawn at now (1 = the reference size).</summary>
    public float Scale { get; private set; } = 1f;

    (float W, float H, int Asked, bool Bottom) _arranged = (-1f, -1f, -1, false);

    protected override void Start() => Arrange(force: true);

    protected override void LateUpdate() => Arrange(force: false);

    void Arrange(bool force)
    {
        float unit = Runtime.Interface.ScaleFactor;
        if (unit <= 0f) return;
        float w = Runtime.Screen.Width / unit, h = Runtime.Screen.Height / unit;
        bool bottom = TouchShown();
        var key = (w, h, GameSettings.Current.InterfaceScale, bottom);
        if (!force && key == _arranged) return;
        _arranged = key;
        var bottoms = BottomPlaces(h, bottom);
        var present = new HashSet<string>();
        foreach (var name in Pieces)
            if (Scene.FindIncludingInactive(name) != null) present.Add(name);
        // While the touch controls show, the prompt starts right of the stick, so the scale asked for still fits.
        float left = bottom ? StickColumn(bottoms) : 0f;
        Scale = ChooseScale(w, h, GameSettings.Current.InterfaceScale / 100f, bottoms, present, left);
        Apply(Arrange(w / Scale, h / Scale, RightColumn / Scale, left / Scale));
    }

    // How far from the left edge the stick reaches, in reference pixels.
    static float StickColumn(List<Place> bottoms)
    {
        float right = 0f;
        foreach (var b in bottoms)
            if (b.Name == "Stick") right = MathF.Max(right, b.X + b.Width);
        return right;
    }

    bool TouchShown()
    {
        foreach (var name in BottomPieces)
            if (Scene.Find(name) != null) return true;
        return false;
    }

    List<Place> BottomPlaces(float h, bool touch)
    {
        var list = new List<Place>();
        foreach (var name in touch ? [.. BottomPieces, PrayButton] : new[] { PrayButton })
        {
            var o = Scene.FindIncludingInactive(name);
            if (o?.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect;
            float unit = Runtime.Interface.ScaleFactor;
            list.Add(new Place(name, r.X / unit, h - (r.Y + r.Height) / unit, r.Width / unit, r.Height / unit));
        }
        return list;
    }

    /// <summary>
    /// The largest scale from <paramref name="asked"/> down to 1, in steps of 5 %, at which the overlay on a
    /// <paramref name="width"/> × <paramref name="height"/> screen (reference pixels) leaves every piece of
    /// <paramref name="present"/> (all when null) clear of the others and of <paramref name="bottom"/> (fixed
    /// pieces, in reference pixels from the top).
    /// </summary>
    public static float ChooseScale(float width, float height, float asked, IReadOnlyList<Place> bottom, IReadOnlySet<string>? present = null, float left = 0f)
    {
        for (float s = MathF.Max(1f, asked); s > 1f; s = MathF.Round((s - 0.05f) * 100f) / 100f)
            if (Clear(Arrange(width / s, height / s, RightColumn / s, left / s).FindAll(p => present == null || present.Contains(p.Name)), bottom, s, width, height)) return s;
        return 1f;
    }

    /// <summary>Whether no two of <paramref name="places"/> (drawn at <paramref name="scale"/>) meet, none leaves the screen and none meets <paramref name="bottom"/>.</summary>
    public static bool Clear(List<Place> places, IReadOnlyList<Place> bottom, float scale, float width, float height)
    {
        for (int i = 0; i < places.Count; i++)
        {
            var p = places[i];
            if (p.X < 0f || p.Top < 0f || (p.X + p.Width) * scale > width + 0.5f || p.Width < MinimumWidth(p.Name)) return false;
            for (int j = i + 1; j < places.Count; j++)
                if (p.Overlaps(places[j])) return false;
            var scaled = new Place(p.Name, p.X * scale, p.Top * scale, p.Width * scale, p.Height * scale);
            if (scaled.Top + scaled.Height > height) return false;
            foreach (var b in bottom)
                if (scaled.Overlaps(b)) return false;
        }
        return true;
    }

    // The score and the prompt may be given less than their full width, down to what still reads.
    static float MinimumWidth(string name) => name switch { "Souls Text" => 300f, "TutorialText" => 380f, _ => 1f };

    /// <summary>
    /// Where every piece goes on an overlay <paramref name="w"/> × <paramref name="h"/> of its own pixels, the
    /// prompt keeping <paramref name="right"/> of them free at the right for the buttons there, and
    /// <paramref name="left"/> at the left for the stick while it shows.
    /// </summary>
    public static List<Place> Arrange(float w, float h, float right, float left = 0f)
    {
        var list = new List<Place>();
        var plate = new Place("Status Plate", Margin, 14f, 318f, 118f);
        var pause = new Place("Pause Button", w - 100f, 20f, 76f, 76f);
        list.Add(plate);
        list.Add(pause);
        var coin = new Place(PowerUpBar.CoinCounterName, w - 250f, 106f, 220f, 52f);
        var view = new Place("ViewButton", w - 144f, 172f, 116f, 48f);
        list.Add(coin);
        list.Add(view);
        var slots = PowerUpButtons;
        float textTop;
        if (w >= WideFrom)
        {
            list.Add(new Place("Souls Text", w / 2f - 210f, 20f, 420f, 56f));
            // The power-ups in a small row under the purse, left of the view button: the timer keeps its place under
            // the plate, and the space over the hero stays open.
            // Just under the purse, so even at the largest scale it ends above the pray button lower down the right.
            PowerUpRow(list, slots, view.X - 12f - RowWidth, coin.Top + coin.Height + 4f);
            // The timer (or in the shop the store button) under the plate, left of the prompt's arrow.
            list.Add(new Place(RunTimer, Margin, 146f, TimerWidth, TimerHeight));
            list.Add(new Place(StoreButton, Margin, 146f, 150f, 52f));
            textTop = 246f;
        }
        else
        {
            // The score between the plate and the pause button, the power-ups in a row under the plate.
            float gap = pause.X - (plate.X + plate.Width) - 2f * Margin;
            float width = MathF.Min(420f, gap);
            list.Add(new Place("Souls Text", plate.X + plate.Width + Margin + (gap - width) / 2f, 20f, width, 56f));
            PowerUpRow(list, slots, plate.X, plate.Top + plate.Height + 10f);
            // The timer right of the power-ups, under the purse; the store button under the power-ups.
            list.Add(new Place(RunTimer, Margin + 404f, 160f, TimerWidth, TimerHeight));
            list.Add(new Place(StoreButton, Margin, 240f, 150f, 52f));
            // Below the power-ups, with room for the prompt's arrow between.
            textTop = 294f;
        }
        // Centred where it can be, always clear of the buttons down the right and of the stick at the left.
        float textWidth = MathF.Min(1000f, w - right - left - 2f * Margin);
        float textX = MathF.Max(left + Margin, MathF.Min((w - textWidth) / 2f, w - right - Margin - textWidth));
        list.Add(new Place("TutorialText", textX, textTop, textWidth, 56f));
        list.Add(new Place("PromptHint", textX + textWidth / 2f - 20f, textTop - 60f, 40f, 56f));
        return list;
    }

    // The power-ups' row, its left end at x: small, at an edge of the screen, so the space over the hero stays open.
    // The gap leaves room for each count badge and the next slot's mark, which hang a little over their slot's edges.
    const float SlotGap = 12f;
    const float RowWidth = 4f * PowerUpBar.SlotSize + 3f * SlotGap;

    static void PowerUpRow(List<Place> list, string[] slots, float x, float top)
    {
        for (int i = 0; i < slots.Length; i++) list.Add(new Place(slots[i], x + i * (PowerUpBar.SlotSize + SlotGap), top, PowerUpBar.SlotSize, PowerUpBar.SlotSize));
    }

    void Apply(List<Place> places)
    {
        foreach (var name in Roots)
            if (Scene.FindIncludingInactive(name)?.GetComponent<RectTransform>() is { } root) root.ExtraScale = Scale;
        foreach (var p in places)
        {
            var rect = Scene.FindIncludingInactive(p.Name)?.GetComponent<RectTransform>();
            if (rect == null) continue;
            // Every piece hangs from the top-left corner; it is placed again whenever the screen changes.
            rect.Place(new Vector2(0f, 1f), new Vector2(p.X, -p.Top), new Vector2(p.Width, p.Height), new Vector2(0f, 1f));
        }
        // The score and the prompt need the room they are given: a narrow one takes a smaller font.
        if (Scene.FindIncludingInactive("Souls Text")?.GetComponent<Text>() is { } souls)
            souls.FontSize = MathF.Min(42f, places.Find(p => p.Name == "Souls Text").Width / 8f);
        if (Scene.FindIncludingInactive("TutorialText")?.GetComponent<Text>() is { } prompt)
            prompt.FontSize = MathF.Min(40f, places.Find(p => p.Name == "TutorialText").Width / 22f);
    }
}
