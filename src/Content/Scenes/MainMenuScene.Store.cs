/*
 * Lays out a store card in the main menu: a grid of item buttons on the left, one detail pane per
 * item on the right, a coin count, and buttons to buy and go back. The item table drives one loop,
 * and an item's index ties together its button, its pane and its storage key. Presses go to an
 * InventoryStoreHandler on the card, which is handed the widgets it works with while they are
 * built. Owned counts are read from the runtime's store through label functions, so they are not
 * fixed at build time.
 */
using System.Globalization;
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The store's nine items in item order: name, price, and two lines on what it does.</summary>
    public static readonly (string Name, int Price, string About, string Note)[] StoreItems =
    [
        ("Candle", 50, "Strikes down enemies that come near", "Good for the next game"),
        ("Shield", 80, "Turns every blow aside for a while", "Good for the next game"),
        ("Holy water", 60, "Like the candle, reaching further", "Good for the next game"),
        ("Belt", 120, "A piece of the suit of armour", "Six different pieces make a suit"),
        ("Shoes", 120, "A piece of the suit of armour", "Six different pieces make a suit"),
        ("Helmet", 150, "A piece of the suit of armour", "Six different pieces make a suit"),
        ("Breastplate", 200, "A piece of the suit of armour", "Six different pieces make a suit"),
        ("Armour shield", 150, "A piece of the suit of armour", "Six different pieces make a suit"),
        ("Sword", 250, "A piece of the suit of armour", "Six different pieces make a suit"),
    ];

    /// <summary>
    /// Fills the handler's btn and inventoryObj lists in step with StoreItems, so position i in
    /// each means the same item. InventoryStoreHandler.ItemKeys must follow that order too and have
    /// a key for every row, or the loop fails on its index.
    /// </summary>
    static void BuildStore(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "Store", new Vector2(1160f, 620f));
        var coins = Label(scene, card, "Store Coin Text", "", new Vector2(1f, 1f), new Vector2(-150f, -48f), new Vector2(260f, 40f), 28f, TextAnchor.MiddleRight);
        coins.GetComponent<Text>()!.Color = Gold;

        var handler = card.AddComponent<InventoryStoreHandler>();
        handler.coinText = coins.GetComponent<Text>();
        // The scale swells to 1.25 and ends at 1, so the coin text is back at its normal size
        // after each play.
        var flash = new AnimationClip("Bought", 0.5f)
            .Property("", (o, k) => o.Transform.LocalScale = new Vector3(k, k, 1f), (0f, 1f), (0.3f, 1.25f), (1f, 1f));
        handler.inventoryCoin = coins.AddComponent<ClipAnimation>(c => { c.Clips.Add(flash); c.UnscaledTime = true; });

        for (int i = 0; i < StoreItems.Length; i++)
        {
            // A for loop has one i for all its passes, so a click handler capturing it would see 9
            // after the loop; this copy keeps each button's own index.
            int item = i;
            var (name, price, about, note) = StoreItems[i];
            // Three to a row, filled left to right and then downwards: item 4 is column 1, row 1,
            // giving (-310, 30). The pivot's x of 0 makes this the button's left edge, so a 176
            // wide button in a 190 step leaves a gap of 14.
            var at = new Vector2(-500f + (i % 3) * 190f, 150f - (i / 3) * 120f);
            var button = Widget(scene, "Item " + i + " Button", card, r => r.Place(new Vector2(0.5f, 0.5f), at, new Vector2(176f, 104f), new Vector2(0f, 0.5f)));
            button.AddComponent<Image>(img => { img.Sprite = Rounded; img.Color = ButtonBlue; });
            var b = button.AddComponent<Button>();
            // The price is the button's first child: the store reads it from there.
            var priceText = Widget(scene, "Item " + i + " Price", button, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(160f, 30f)));
            priceText.AddComponent<Text>(t => { t.Content = price.ToString(CultureInfo.InvariantCulture); t.FontSize = 24f; t.Alignment = TextAnchor.MiddleCenter; t.Color = Gold; });
            Label(scene, button, "Item " + i + " Name", name, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(168f, 32f), 23f, TextAnchor.MiddleCenter);
            // These buttons are not made by MenuButton, so the tap sound has to be played here.
            b.OnClick.AddListener(() => { sounds.Tap_Sound(); handler.OnInvetorySelect(item); });
            handler.btn.Add(b);

            var detail = Widget(scene, "Item " + i + " Detail", card, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 60f), new Vector2(440f, 300f)));
            detail.AddComponent<Image>(img => { img.Sprite = PanelSprite; img.Color = new Color(1f, 1f, 1f, 0.08f); });
            Label(scene, detail, "Item " + i + " Title", name, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(400f, 44f), 34f, TextAnchor.MiddleCenter)
                .GetComponent<Text>()!.Color = Gold;
            Label(scene, detail, "Item " + i + " About", about, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(420f, 30f), 21f, TextAnchor.MiddleCenter);
            Label(scene, detail, "Item " + i + " Note", note, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(420f, 30f), 21f, TextAnchor.MiddleCenter);
            var key = InventoryStoreHandler.ItemKeys[i];
            var owned = Label(scene, detail, "Item " + i + " Owned", "", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(400f, 30f), 22f, TextAnchor.MiddleCenter);
            // The price is captured from the table, while the owned count is looked up whenever
            // the label calls this function.
            owned.AddComponent<MenuLabel>(l => l.Source = () => $"Price {price},  owned {screens.Runtime.Store.GetInt(key)}");
            Label(scene, detail, "Item " + i + " Armour", "", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(400f, 30f), 20f, TextAnchor.MiddleCenter)
                .AddComponent<MenuLabel>(l => l.Source = () => "Suits of armour: " + screens.Runtime.Store.GetInt("Armor"));
            // The panes all sit at the same place, so only the first item's starts active;
            // otherwise their texts would overlap.
            detail.SetActive(i == 0);
            handler.inventoryObj.Add(detail);
        }

        // OnBuyClick gets no item index, so which item is bought depends on what the handler holds
        // at that moment.
        MenuButton(scene, card, "Buy Button", "Buy", new Vector2(0.5f, 0.5f), new Vector2(300f, -150f), new Vector2(240f, 60f), sounds, handler.OnBuyClick);
        BackButton(scene, card, screens, sounds);
    }
}
