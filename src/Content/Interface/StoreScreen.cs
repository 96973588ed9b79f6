/*
 * Builds the store as one object tree under a root panel, then wires it to the two components that
 * run it. The grid and the detail views are made by two loops over the same item list, and their
 * buttons, views and owned labels go into lists where position alone says which item is meant.
 * InventoryStoreHandler receives the buttons, views, purse text and coin animation; StoreNavigator
 * receives that store plus the selection frame, owned counts, armour line and refusal. Clicks on
 * tiles, buy and close all go to the navigator, so both components must exist before the listeners
 * are added at the end.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>
/// The store screen: a grid of the nine items with their pictures and prices, the selected item's detail view,
/// the purse, a buy button with its coin animation and refusal, owned counts and the armour sets. Build it
/// hidden and show its root to open the store (opening clears the owned consumables, as the store's rules say).
/// </summary>
public static class StoreScreen
{
    public const string RootName = "Store";

    /// <summary>Prices in item order, written on the item buttons where the store reads them.</summary>
    public static readonly int[] Prices = [50, 40, 60, 30, 30, 40, 60, 50, 70];

    /// <summary>Each item's object name and its texts' key: "store.item.KEY" names it, ".line1" and ".line2" say what it does.</summary>
    static readonly (string Name, string Key)[] Items =
    [
        ("Candle", "candle"), ("Shield", "shield"), ("Holy Water", "holyWater"),
        ("Belt", "belt"), ("Iron Shoes", "shoes"), ("Helmet", "helmet"),
        ("Breastplate", "breastplate"), ("Armour Shield", "armourShield"), ("Sword", "sword"),
    ];

    static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    // Drawn near its own size, so the corners keep their radius.
    static readonly Sprite BoardSprite = Sprite.Sliced(Texture.RoundedBox(570, 320, 12, "store-board"), 14f, "store-board");
    static readonly Color Board = new(0.28f, 0.2f, 0.14f, 0.97f);
    static readonly Color Tile = new(0.93f, 0.86f, 0.7f);
    static readonly Color Frame = new(1f, 0.82f, 0.3f);
    static readonly Color BuyColor = new(0.25f, 0.55f, 0.3f);
    static readonly Color CloseColor = new(0.55f, 0.22f, 0.2f);

    /// <summary>
    /// Builds the screen under a full-screen root named "Store" (hidden when <paramref name="shown"/> is false)
    /// and returns its navigator; <c>navigator.store</c> is the store, <c>navigator.OnClose</c> fires after it hides.
    /// </summary>
    public static StoreNavigator Build(Scene scene, bool shown = false, int sortOrder = 50)
    {
        // Filled in by the callback below; the null only satisfies the compiler until then, and
        // the next use relies on Build having run the callback before it returns.
        StoreNavigator navigator = null!;
        scene.Build(s => navigator = create(s, sortOrder));
        // Set only after the whole tree is built and wired, and on the root, so one switch shows
        // or hides every part of the screen.
        navigator.SceneObject.SetActive(shown);
        return navigator;
    }

    /// <summary>
    /// Makes the tree from back to front: cover, board, purse, grid, details, buy row, and last the
    /// components that need references to them. The item loops index Items, Prices and Icons.Items
    /// with the same number, so a new item needs an entry at the same place in each.
    /// </summary>
    static StoreNavigator create(Scene scene, int sortOrder)
    {
        var root = Ui.Panel(scene, RootName, null, r => { r.Stretch(); r.SortOrder = sortOrder; }, Dim, Ui.Round);
        // The panel is made with the round sprite, which is taken off again so that the dim cover
        // is not cut to a disc.
        root.GetComponent<Image>()!.Sprite = null;
        // 920 wide, so it fits a 4:3 screen whole.
        var board = Ui.Panel(scene, "Store Board", root, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 640f)), Board, BoardSprite);
        Ui.Localize(Ui.Label(scene, "Store Title", board, r => r.Place(new Vector2(0f, 1f), new Vector2(30f, -18f), new Vector2(260f, 60f), new Vector2(0f, 1f)),
            "", 44f, TextAnchor.MiddleLeft, Ui.GoldText, outline: true), () => Texts.Get("store.title"));

        // the purse
        Ui.Picture(scene, "Purse Coin", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-330f, -48f), new Vector2(44f, 44f)), Icons.Coin);
        var coinText = Ui.Label(scene, "Purse", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-300f, -48f), new Vector2(250f, 50f), new Vector2(0f, 0.5f)),
            Texts.Get("hud.coins") + "0", 30f, TextAnchor.MiddleLeft, Ui.GoldText, outline: true);
        // Lies exactly over the purse coin and is a little larger (56 against 44), so the coin
        // seems to come out of the purse when the clip plays.
        var spend = Ui.Picture(scene, "Spent Coin", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-330f, -48f), new Vector2(56f, 56f)), Icons.Coin);
        // Clear until the clip first sets an alpha; otherwise a second coin would cover the purse
        // coin from the start.
        spend.Color = spend.Color.WithAlpha(0f);
        // Unscaled time keeps the coin moving even when the game's time is slowed or stopped
        // behind the store.
        var coinAnim = spend.SceneObject.AddComponent<ClipAnimation>(a => { a.Clips.Add(SpendClip()); a.UnscaledTime = true; });

        var close = Ui.TextButton(scene, "Close Button", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-50f, -48f), new Vector2(64f, 52f)), "X", CloseColor, 30f);

        // the grid, with the selection frame drawn behind the tiles
        var frame = Ui.Panel(scene, "Selection", board, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f)), Frame, blocks: false);
        var buttons = new List<Button>();
        for (int i = 0; i < Items.Length; i++)
        {
            // Three to a row, with i / 3 a whole-number division that gives the row. Item 5 is
            // column 2, row 1: x = -330 + 300 = -30, y = 130 - 150 = -20. The step of 150 leaves
            // 14 between tiles of 136.
            var at = new Vector2(-330f + i % 3 * 150f, 130f - i / 3 * 150f);
            var tile = Ui.Panel(scene, Items[i].Name + " Item", board, r => r.Place(new Vector2(0.5f, 0.5f), at, new Vector2(136f, 136f)), Tile);
            var button = tile.AddComponent<Button>();
            // The store reads the price off this label.
            Ui.Label(scene, InventoryStoreHandler.PriceName, tile, r => r.Place(new Vector2(0.5f, 0f), new Vector2(12f, 20f), new Vector2(100f, 32f)),
                Prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, TextAnchor.MiddleCenter, Ui.Ink);
            Ui.Picture(scene, "Price Coin", tile, r => r.Place(new Vector2(0.5f, 0f), new Vector2(-34f, 20f), new Vector2(24f, 24f)), Icons.Coin);
            Ui.Picture(scene, "Picture", tile, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(84f, 84f)), Icons.Items[i]);
            buttons.Add(button);
        }

        // detail views
        var details = new List<SceneObject>();
        var owned = new List<Text>();
        for (int i = 0; i < Items.Length; i++)
        {
            // Declared inside the loop, so each caption callback keeps its own key. Reading
            // Items[i] in the callbacks instead would see the loop's final i, which is past the
            // end of the array.
            var (name, key) = Items[i];
            var view = Ui.Widget(scene, name + " Detail", board, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(225f, 0f), new Vector2(420f, 420f)));
            Ui.Panel(scene, "Backdrop", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(220f, 220f)), Tile, blocks: false);
            Ui.Picture(scene, "Picture", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(180f, 180f)), Icons.Items[i]);
            Ui.Localize(Ui.Label(scene, "Name", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(420f, 50f)), "", 36f, TextAnchor.MiddleCenter, Ui.GoldText, outline: true),
                () => Texts.Get("store.item." + key));
            Ui.Localize(Ui.Label(scene, "Line1", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -292f), new Vector2(370f, 30f)), "", 20f, TextAnchor.MiddleCenter, Ui.Parchment),
                () => Texts.Get("store.item." + key + ".line1"));
            Ui.Localize(Ui.Label(scene, "Line2", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(370f, 30f)), "", 20f, TextAnchor.MiddleCenter, Ui.Parchment),
                () => Texts.Get("store.item." + key + ".line2"));
            owned.Add(Ui.Label(scene, "Owned", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(420f, 34f)), Texts.Format("store.owned", 0), 24f, TextAnchor.MiddleCenter, Color.White));
            // Exactly one view starts visible, the first; all of them share the same spot on the
            // board, so two active at once would overlap.
            view.SetActive(i == 0);
            details.Add(view);
        }

        var buy = Ui.TextButton(scene, "Buy Button", board, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(225f, -236f), new Vector2(220f, 60f)), "", BuyColor, 30f);
        Ui.Localize(Ui.CaptionOf(buy), () => Texts.Get("store.buy"));
        // The text set here is only the starting one. The navigator gets this label's scene
        // object, not the Text itself.
        var refusal = Ui.Label(scene, "Refusal", board, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(225f, -186f), new Vector2(420f, 34f)),
            Texts.Get("store.refuse.coins"), 20f, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f), outline: true);
        var armour = Ui.Label(scene, "Armour Sets", board, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(880f, 30f)),
            "", 20f, TextAnchor.MiddleCenter, Ui.Parchment);
        // Captured so the key hint looks up the last used device each time its text is made, not
        // just once while building.
        var input = scene.Runtime.Input;
        Ui.Localize(Ui.Label(scene, "Keys", board, r => r.Place(new Vector2(0f, 1f), new Vector2(30f, -92f), new Vector2(480f, 26f), new Vector2(0f, 0.5f)),
            "", 18f, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.7f)), () => Texts.Get(input.LastDevice switch
            {
                InputDevice.Pad => "store.keys.pad",
                InputDevice.Touch => "store.keys.touch",
                _ => "store.keys",
            }));

        // Added before the navigator, which takes it as its store. Buttons and details are handed
        // over in item order, so index i means the same item in both lists.
        var store = root.AddComponent<InventoryStoreHandler>(h =>
        {
            h.btn.AddRange(buttons);
            h.inventoryObj.AddRange(details);
            h.coinText = coinText;
            h.inventoryCoin = coinAnim;
        });
        var navigator = root.AddComponent<StoreNavigator>(n =>
        {
            n.store = store;
            n.ownedText.AddRange(owned);
            n.armorText = armour;
            n.selection = frame;
            n.refusal = refusal.SceneObject;
        });
        for (int i = 0; i < buttons.Count; i++)
        {
            // A copy for each pass: the loop has a single i, which the listeners would all read as
            // 9 after the loop ends.
            int item = i;
            buttons[i].OnClick.AddListener(() => navigator.Select(item));
        }
        var sounds = root.AddComponent<Sounds.StoreSounds>();
        buy.OnClick.AddListener(sounds.Attempt);
        buy.OnClick.AddListener(navigator.Buy);
        close.OnClick.AddListener(navigator.Close);
        return navigator;
    }

    /// <summary>A coin that leaves the purse: it grows, drops and fades.</summary>
    static AnimationClip SpendClip()
    {
        var clip = new AnimationClip("Spend", 0.6f);
        // Key times are fractions of the clip's length. The coin stays nearly solid for the first
        // 0.7, falling only from 1 to 0.8, then fades out in the remaining 0.3 and ends clear, as
        // it began.
        clip.Property("", (o, a) => { var i = o.GetComponent<Image>(); if (i != null) i.Color = i.Color.WithAlpha(a); }, (0f, 1f), (0.7f, 0.8f), (1f, 0f));
        // Only the height moves; X is read back and kept. The start of -48 repeats the height at
        // which the coin was placed, so move both together or the coin will jump when the clip
        // begins.
        clip.Property("", (o, y) => { var r = o.GetComponent<RectTransform>(); if (r != null) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y); }, (0f, -48f), (1f, -130f));
        return clip;
    }
}
