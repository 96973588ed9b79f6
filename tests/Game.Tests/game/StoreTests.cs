/*
 * Runs the store's purchases, armour assembly, key navigation and coin pickup against an in-memory
 * save. A test seeds the save and builds its scene through Store or StoreStage.Build, which also
 * runs one frame so the components have started. It then calls the handler directly or plays a key
 * script, and reads the results back from the save, the coin text and the coin animation. Objects
 * are found again by name, so the names given while building must match the lookups.
 */
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.game;

public class StoreTests
{
    /// <summary>
    /// Position is the item index: entry 4, "30", is the price of Shoes. The array is shared by the
    /// tests, so one that needs another price changes a clone.
    /// </summary>
    static readonly string[] DefaultPrices = ["50", "40", "60", "30", "30", "40", "60", "50", "70"];

    /// <summary>A store screen with nine priced buttons and detail views, the coin text and the coin animation.</summary>
    static StoreStage Store(string[]? prices = null, bool shown = true, params (string, int)[] keys) => StoreStage.Build(scene =>
    {
        prices ??= DefaultPrices;
        var root = scene.Create("Store");
        var buttons = new List<Button>();
        var views = new List<SceneObject>();
        for (int i = 0; i < prices.Length; i++)
        {
            var b = StoreStage.Button(scene, $"Item{i}");
            // The price is a text on a child of the button, and a purchase reads its cost from
            // there.
            StoreStage.Text(scene, "Price", b.SceneObject).Content = prices[i];
            buttons.Add(b);
            views.Add(scene.Create($"View{i}"));
        }
        var coinText = StoreStage.Text(scene, "CoinText");
        // Half a second is long enough to be seen playing right after a purchase and short enough
        // to be over after a one-second advance.
        var coin = scene.Create("Coin").AddComponent<ClipAnimation>(a => a.Clips.Add(new AnimationClip("Spend", 0.5f)));
        // Buttons and views were filled in the same loop, so index i means the same item in both
        // lists.
        root.AddComponent<InventoryStoreHandler>(h => { h.btn.AddRange(buttons); h.inventoryObj.AddRange(views); h.coinText = coinText; h.inventoryCoin = coin; });
        root.AddComponent<StoreNavigator>(n =>
        {
            // The lookup runs while the navigator is being added, so the handler must already be
            // on the root.
            n.store = root.GetComponent<InventoryStoreHandler>();
            var refusal = scene.Create("Refusal");
            n.refusal = refusal;
        });
        // Switching the root off before the first frame keeps the store's opening work from
        // running, so the seeded counts survive until a test shows it.
        root.SetActive(shown);
    }, keys);

    static InventoryStoreHandler Handler(StoreStage s) => s["Store"].GetComponent<InventoryStoreHandler>()!;
    static string CoinText(StoreStage s) => s["CoinText"].GetComponent<Text>()!.Content;
    /// <summary>
    /// Tells whether the clip is playing at this moment, not whether it ever played, so ask before
    /// its half second has passed.
    /// </summary>
    static bool Played(StoreStage s) => s["Coin"].GetComponent<ClipAnimation>()!.IsPlaying();

    /// <summary>
    /// A purse equal to the price is enough (50 - 50 = 0), while 49 against 50 leaves everything as
    /// it was. A price of "0" still counts as a purchase and plays the animation, and spaces around
    /// the number are accepted.
    /// </summary>
    [Theory]
    [InlineData(50, 0, "50", 0, "Candle", 1, true)]
    [InlineData(49, 0, "50", 49, "Candle", 0, false)]
    [InlineData(100, 4, "30", 70, "Shoes", 1, true)]
    [InlineData(70, 8, "70", 0, "Sword", 1, true)]
    [InlineData(5, 2, "0", 5, "Hollywater", 1, true)]
    [InlineData(60, 6, " 60 ", 0, "Brestplate", 1, true)]
    public void Purchase_TakesThePriceOnTheButton_OrRefuses(int coins, int item, string price, int coinsAfter, string key, int owned, bool played)
    {
        var prices = (string[])DefaultPrices.Clone();
        prices[item] = price;
        var s = Store(prices, keys: ("Coins", coins));
        var store = Handler(s);
        // OnBuyClick takes no argument and buys whatever was selected last, so the selection comes
        // first.
        store.OnInvetorySelect(item);
        store.OnBuyClick();
        Assert.Equal(coinsAfter, s.Store.GetInt("Coins"));
        Assert.Equal(owned, s.Store.GetInt(key));
        Assert.Equal(played, Played(s));
        Assert.Equal($"Coins : {coinsAfter}", CoinText(s));
    }

    [Fact]
    public void APurseOfFifty_BuysOneCandle_AndRefusesTheSecond()
    {
        var s = Store(keys: ("Coins", 50));
        var store = Handler(s);
        // Nothing is selected beforehand: a freshly opened store stands on item 0, the Candle,
        // whose price of 50 empties the purse.
        store.OnBuyClick();
        // Lets the first purchase's animation finish, so that the last check on it can only speak
        // of the refused purchase.
        s.Advance(1f);
        Assert.False(Played(s));
        store.OnBuyClick();
        Assert.Equal((0, 1), (s.Store.GetInt("Coins"), s.Store.GetInt("Candle")));
        Assert.False(Played(s));
        Assert.Equal("Coins : 0", CoinText(s));
    }

    /// <summary>
    /// With 100 coins in the purse the refusal can't come from lack of money, only from text that
    /// doesn't read as a whole number.
    /// </summary>
    [Theory]
    [InlineData("fifty")]
    [InlineData("")]
    [InlineData("12.5")]
    public void APriceThatIsNotAWholeNumber_BuysNothing(string price)
    {
        var prices = (string[])DefaultPrices.Clone();
        prices[0] = price;
        var s = Store(prices, keys: ("Coins", 100));
        Handler(s).OnBuyClick();
        Assert.Equal((100, 0), (s.Store.GetInt("Coins"), s.Store.GetInt("Candle")));
        Assert.False(Played(s));
    }

    [Fact]
    public void SelectingItemFour_ShowsOnlyTheFifthView_AndTheNextPurchaseAddsShoes()
    {
        var s = Store(keys: ("Coins", 30));
        var store = Handler(s);
        store.OnInvetorySelect(4);
        // The index counts from 0, so item 4 is the fifth view, and the other eight must be off.
        for (int i = 0; i < 9; i++) Assert.Equal(i == 4, s[$"View{i}"].ActiveSelf);
        store.OnBuyClick();
        Assert.Equal(1, s.Store.GetInt("Shoes"));
    }

    [Fact]
    public void OpeningTheStore_ClearsTheConsumables_AndCreatesOnlyMissingArmourKeys()
    {
        var s = Store(shown: false, keys: [("Shield", 2), ("Candle", 3), ("Hollywater", 1), ("Belt", 2), ("Armor", 1), ("Coins", 0)]);
        // The count is still 2 after a frame with the store hidden, which ties the clearing to
        // opening the store and not to building the scene.
        Assert.Equal(2, s.Store.GetInt("Shield"));
        s["Store"].SetActive(true);
        // Gives the newly shown components a frame to do their opening work before the save is
        // read.
        s.Host.Step();
        foreach (var key in new[] { "Shield", "Candle", "Hollywater" }) Assert.Equal(0, s.Store.GetInt(key));
        Assert.Equal((2, 1), (s.Store.GetInt("Belt"), s.Store.GetInt("Armor")));
        // Asks for the key itself, because reading a count of 0 would not prove that it had been
        // written.
        foreach (var key in new[] { "Shoes", "Helmet", "Brestplate", "ShieldArmor", "Sword" }) Assert.True(s.Store.HasKey(key), key);
        Assert.Equal("Coins : 0", CoinText(s));
    }

    /// <summary>
    /// The scarcest piece sets the number of armours: 3, 2, 2, 2, 2, 2 makes two and leaves 1, 0,
    /// 0, 0, 0, 0. A single missing piece makes none and uses up nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1 }, 1, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 2, 2, 2, 2, 2, 1 }, 1, new[] { 1, 1, 1, 1, 1, 0 })]
    [InlineData(new[] { 1, 1, 1, 0, 1, 1 }, 0, new[] { 1, 1, 1, 0, 1, 1 })]
    [InlineData(new[] { 3, 2, 2, 2, 2, 2 }, 2, new[] { 1, 0, 0, 0, 0, 0 })]
    public void ArmourAssembly_MakesOneArmourPerCompleteSet_AndLeavesTheRest(int[] pieces, int armour, int[] left)
    {
        // Pieces are given in PieceKeys order. Armor starts at 1 to show that new armours are
        // added to the count and don't replace it.
        var s = Store(shown: false, keys: [.. InventoryStoreHandler.PieceKeys.Select((k, i) => (k, pieces[i])), ("Armor", 1)]);
        Handler(s).OnArmor_Count();
        Assert.Equal(1 + armour, s.Store.GetInt("Armor"));
        Assert.Equal(left, InventoryStoreHandler.PieceKeys.Select(s.Store.GetInt));
    }

    [Theory]
    [InlineData(0, "Candle")]
    [InlineData(1, "Shield")]
    [InlineData(2, "Hollywater")]
    [InlineData(3, "Belt")]
    [InlineData(4, "Shoes")]
    [InlineData(5, "Helmet")]
    [InlineData(6, "Brestplate")]
    [InlineData(7, "ShieldArmor")]
    [InlineData(8, "Sword")]
    public void EachCountOperation_AddsOneToItsKey(int item, string key)
    {
        var s = Store(shown: false);
        var h = Handler(s);
        // The order must follow the item indexes; the last check compares each position with
        // ItemKeys, which uses the same numbering.
        Action[] counts = [h.OnCandle_Count, h.OnShield_Count, h.OnHollyWater_Count, h.OnBelt_Count, h.OnShoes_Count, h.OnHelmet_Count, h.OnBrestplate_Count, h.OnShieldArmor_Count, h.OnSword_Count];
        counts[item]();
        // The second call tells adding from setting: a method that only wrote 1 would pass after a
        // single call.
        counts[item]();
        Assert.Equal(2, s.Store.GetInt(key));
        Assert.Equal(key, InventoryStoreHandler.ItemKeys[item]);
    }

    [Fact]
    public void Keys_MoveTheSelectionThroughTheGrid_BuyAndRefuse()
    {
        var s = Store(keys: ("Coins", 40));
        // The grid is three wide. Right moves 0 to 1, Down moves 1 to 4, and Enter buys Shoes for
        // 30, leaving 10. Up returns to 1, where Enter is refused because the Shield costs 40.
        s.Host.Input = Pilgrim.Engine.Input.InputScript.Parse("2 press Right\n4 press Down\n6 press Enter\n8 press Up\n10 press Enter");
        s.Host.Run(6);
        Assert.Equal(4, Handler(s).index);
        s.Host.Run(2);
        Assert.Equal((10, 1), (s.Store.GetInt("Coins"), s.Store.GetInt("Shoes")));
        s.Host.Run(4);
        Assert.Equal(1, Handler(s).index);
        Assert.Equal(0, s.Store.GetInt("Shield"));
        Assert.True(s["Refusal"].ActiveSelf);
        // The refusal goes away by itself, without another key, within these two seconds.
        s.Advance(2f);
        Assert.False(s["Refusal"].ActiveSelf);
    }

    [Fact]
    public void TenCoinsTouched_RaiseThePurseByTen_AndTheTextFollowsEachTouch()
    {
        var s = StoreStage.Build(scene =>
        {
            var text = StoreStage.Text(scene, "CoinText");
            scene.Create("Menu").AddComponent<MenuHandler>(m => m.coinText = text);
            var hero = scene.Create("Hero");
            hero.Tag = "Player";
            hero.AddComponent<CapsuleCollider>();
            var enemy = scene.Create("Enemy");
            enemy.Tag = "Enemy";
            enemy.AddComponent<CapsuleCollider>();
        }, ("Coins", 5));
        var coin = s.Scene.Create("Coin").AddComponent<CoinTrigger>();
        // The trigger method is called directly, without physics. The enemy goes first to show
        // that a collider without the Player tag earns nothing.
        coin.OnTriggerEnter(s["Enemy"].GetComponent<Collider>()!);
        Assert.Equal(5, s.Store.GetInt("Coins"));
        // The same coin is touched ten times with no frame in between; each touch adds one, so 5
        // becomes 15.
        for (int i = 1; i <= 10; i++)
        {
            coin.OnTriggerEnter(s["Hero"].GetComponent<Collider>()!);
            Assert.Equal($"Coins : {5 + i}", s["CoinText"].GetComponent<Text>()!.Content);
        }
        Assert.Equal(15, s.Store.GetInt("Coins"));
    }

    [Fact]
    public void ACoinWithoutAMenuHandler_ChangesNothing()
    {
        var s = StoreStage.Build(scene =>
        {
            var hero = scene.Create("Hero");
            hero.Tag = "Player";
            hero.AddComponent<CapsuleCollider>();
        });
        // The touch must neither throw nor create the key, so the purse is only raised when a
        // MenuHandler is present.
        s.Scene.Create("Coin").AddComponent<CoinTrigger>().OnTriggerEnter(s["Hero"].GetComponent<Collider>()!);
        Assert.False(s.Store.HasKey("Coins"));
    }
}
