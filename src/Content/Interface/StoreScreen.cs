using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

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

    static readonly (string Name, string Line1, string Line2)[] Items =
    [
        ("Candle", "Enemies close ahead of you fall", "while it burns. Good for the next game."),
        ("Shield", "Hits do not cost a heart", "while it lasts. Good for the next game."),
        ("Holy Water", "Enemies far ahead of you fall", "while it lasts. Good for the next game."),
        ("Belt", "Armour piece.", "One of each of the six pieces makes a set."),
        ("Iron Shoes", "Armour piece.", "One of each of the six pieces makes a set."),
        ("Helmet", "Armour piece.", "One of each of the six pieces makes a set."),
        ("Breastplate", "Armour piece.", "One of each of the six pieces makes a set."),
        ("Armour Shield", "Armour piece.", "One of each of the six pieces makes a set."),
        ("Sword", "Armour piece.", "One of each of the six pieces makes a set."),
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
        StoreNavigator navigator = null!;
        scene.Build(s => navigator = create(s, sortOrder));
        navigator.SceneObject.SetActive(shown);
        return navigator;
    }

    static StoreNavigator create(Scene scene, int sortOrder)
    {
        var root = Ui.Panel(scene, RootName, null, r => { r.Stretch(); r.SortOrder = sortOrder; }, Dim, Ui.Round);
        root.GetComponent<Image>()!.Sprite = null;
        var board = Ui.Panel(scene, "Store Board", root, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1140f, 640f)), Board, BoardSprite);
        Ui.Label(scene, "Store Title", board, r => r.Place(new Vector2(0f, 1f), new Vector2(40f, -18f), new Vector2(400f, 60f), new Vector2(0f, 1f)),
            "Store", 48f, TextAnchor.MiddleLeft, Ui.GoldText, outline: true);

        // the purse
        Ui.Picture(scene, "Purse Coin", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-330f, -48f), new Vector2(44f, 44f)), Icons.Coin);
        var coinText = Ui.Label(scene, "Purse", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-300f, -48f), new Vector2(220f, 50f), new Vector2(0f, 0.5f)),
            "Coins : 0", 30f, TextAnchor.MiddleLeft, Ui.GoldText, outline: true);
        var spend = Ui.Picture(scene, "Spent Coin", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-330f, -48f), new Vector2(56f, 56f)), Icons.Coin);
        spend.Color = spend.Color.WithAlpha(0f);
        var coinAnim = spend.SceneObject.AddComponent<ClipAnimation>(a => { a.Clips.Add(SpendClip()); a.UnscaledTime = true; });

        var close = Ui.TextButton(scene, "Close Button", board, r => r.Place(new Vector2(1f, 1f), new Vector2(-50f, -48f), new Vector2(64f, 52f)), "X", CloseColor, 30f);

        // the grid, with the selection frame drawn behind the tiles
        var frame = Ui.Panel(scene, "Selection", board, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f)), Frame, blocks: false);
        var buttons = new List<Button>();
        for (int i = 0; i < Items.Length; i++)
        {
            var at = new Vector2(-440f + i % 3 * 175f, 150f - i / 3 * 175f);
            var tile = Ui.Panel(scene, Items[i].Name + " Item", board, r => r.Place(new Vector2(0.5f, 0.5f), at, new Vector2(150f, 150f)), Tile);
            var button = tile.AddComponent<Button>();
            // The price label is the tile's first child: the store reads the price there.
            Ui.Label(scene, "Price", tile, r => r.Place(new Vector2(0.5f, 0f), new Vector2(12f, 20f), new Vector2(100f, 32f)),
                Prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, TextAnchor.MiddleCenter, Ui.Ink);
            Ui.Picture(scene, "Price Coin", tile, r => r.Place(new Vector2(0.5f, 0f), new Vector2(-34f, 20f), new Vector2(24f, 24f)), Icons.Coin);
            Ui.Picture(scene, "Picture", tile, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(96f, 96f)), Icons.Items[i]);
            buttons.Add(button);
        }

        // detail views
        var details = new List<SceneObject>();
        var owned = new List<Text>();
        for (int i = 0; i < Items.Length; i++)
        {
            var (name, line1, line2) = Items[i];
            var view = Ui.Widget(scene, name + " Detail", board, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 0f), new Vector2(460f, 420f)));
            Ui.Panel(scene, "Backdrop", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(220f, 220f)), Tile, blocks: false);
            Ui.Picture(scene, "Picture", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(180f, 180f)), Icons.Items[i]);
            Ui.Label(scene, "Name", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(460f, 50f)), name, 38f, TextAnchor.MiddleCenter, Ui.GoldText, outline: true);
            Ui.Label(scene, "Line1", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -292f), new Vector2(460f, 30f)), line1, 22f, TextAnchor.MiddleCenter, Ui.Parchment);
            Ui.Label(scene, "Line2", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(460f, 30f)), line2, 22f, TextAnchor.MiddleCenter, Ui.Parchment);
            owned.Add(Ui.Label(scene, "Owned", view, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(460f, 34f)), "Owned: 0", 26f, TextAnchor.MiddleCenter, Color.White));
            view.SetActive(i == 0);
            details.Add(view);
        }

        var buy = Ui.TextButton(scene, "Buy Button", board, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, -230f), new Vector2(240f, 64f)), "Buy", BuyColor, 32f);
        var refusal = Ui.Label(scene, "Refusal", board, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, -178f), new Vector2(460f, 36f)),
            "Not enough coins", 26f, TextAnchor.MiddleCenter, new Color(1f, 0.45f, 0.4f), outline: true);
        var armour = Ui.Label(scene, "Armour Sets", board, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(1080f, 34f)),
            "", 24f, TextAnchor.MiddleCenter, Ui.Parchment);
        Ui.Label(scene, "Keys", board, r => r.Place(new Vector2(0f, 1f), new Vector2(240f, -48f), new Vector2(520f, 30f), new Vector2(0f, 0.5f)),
            "Arrows choose, Enter buys, Esc closes", 20f, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.7f));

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
        clip.Property("", (o, a) => { var i = o.GetComponent<Image>(); if (i != null) i.Color = i.Color.WithAlpha(a); }, (0f, 1f), (0.7f, 0.8f), (1f, 0f));
        clip.Property("", (o, y) => { var r = o.GetComponent<RectTransform>(); if (r != null) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y); }, (0f, -48f), (1f, -130f));
        return clip;
    }
}
