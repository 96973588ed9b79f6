using System.Globalization;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;

using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// The store screen: nine items, each with its button (whose label carries the price) and its detail view;
/// buying takes the price from the stored purse. Also turns complete sets of armour pieces into armour.
/// </summary>
public class InventoryStoreHandler : Component, ITraceFrameFields
{
    /// <summary>The label on each item's button that shows its price, which the store reads.</summary>
    public const string PriceName = "Price";

    public static InventoryStoreHandler? instance { get => Runtime.Current.Services.Get<InventoryStoreHandler>(); set => Runtime.Current.Services.Set(value); }

    /// <summary>Item buttons in item order; each one's first child has the price text.</summary>
    public List<Button> btn = new();
    /// <summary>Detail views in item order; only the selected one shows.</summary>
    public List<SceneObject> inventoryObj = new();
    public int index;
    public Text? coinText;
    public ClipAnimation? inventoryCoin;

    /// <summary>The stored key each item adds to, by item index.</summary>
    public static readonly string[] ItemKeys = [StoredKeys.Candle, StoredKeys.Shield, StoredKeys.Hollywater, StoredKeys.Belt, StoredKeys.Shoes, StoredKeys.Helmet, StoredKeys.Brestplate, StoredKeys.ShieldArmor, StoredKeys.Sword];

    /// <summary>The six armour pieces; one of each makes a set.</summary>
    public static readonly string[] PieceKeys = [StoredKeys.Belt, StoredKeys.Shoes, StoredKeys.Helmet, StoredKeys.Brestplate, StoredKeys.ShieldArmor, StoredKeys.Sword];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var store = Runtime.Store;
        // Consumables are good for the one game that follows a visit.
        store.SetInt(StoredKeys.Shield, 0);
        store.SetInt(StoredKeys.Candle, 0);
        store.SetInt(StoredKeys.Hollywater, 0);
        if (!store.HasKey(StoredKeys.Armor)) store.SetInt(StoredKeys.Armor, 0);
        foreach (var key in PieceKeys)
            if (!store.HasKey(key)) store.SetInt(key, 0);
        showCoins();
    }

    public void OnInvetorySelect(int no)
    {
        index = no;
        for (int i = 0; i < inventoryObj.Count; i++)
            if (inventoryObj[i] != null) inventoryObj[i].SetActive(i == no);
    }

    /// <summary>
    /// Whether item <paramref name="item"/> is an armour piece already owned and waiting for the rest of its
    /// set: a second one would make no second set, so it is not sold.
    /// </summary>
    public bool HasWaitingPiece(int item) =>
        item >= 0 && item < ItemKeys.Length && Array.IndexOf(PieceKeys, ItemKeys[item]) >= 0 && Runtime.Store.GetInt(ItemKeys[item]) > 0;

    public void OnBuyClick()
    {
        if (HasWaitingPiece(index) || !TryPrice(index, out int price)) return;
        var store = Runtime.Store;
        int coins = store.GetInt(StoredKeys.Coins);
        // An item already at the most a counter holds is not sold: the coins would buy nothing.
        if (coins >= price && index >= 0 && index < ItemKeys.Length && !IsFull(index))
        {
            store.SetInt(StoredKeys.Coins, coins - price);
            add(ItemKeys[index]);
            if (inventoryCoin != null) inventoryCoin.Play();
        }
        showCoins();
    }

    /// <summary>True when item <paramref name="item"/> is already at the most a stored counter holds, so it is not sold.</summary>
    public bool IsFull(int item) => item >= 0 && item < ItemKeys.Length && !StoredCount.Fits(Runtime.Store.GetInt(ItemKeys[item]), 1);

    /// <summary>The price written on item <paramref name="item"/>'s button; false when there is no such button or the label is not a whole number.</summary>
    public bool TryPrice(int item, out int price)
    {
        price = 0;
        if (item < 0 || item >= btn.Count || btn[item] == null) return false;
        var text = btn[item].Transform.Child(PriceName)?.SceneObject.GetComponent<Text>();
        return text != null && int.TryParse(text.Content.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out price);
    }

    public void OnCandle_Count() => add(StoredKeys.Candle);
    public void OnShield_Count() => add(StoredKeys.Shield);
    public void OnHollyWater_Count() => add(StoredKeys.Hollywater);
    public void OnBelt_Count() => add(StoredKeys.Belt);
    public void OnShoes_Count() => add(StoredKeys.Shoes);
    public void OnHelmet_Count() => add(StoredKeys.Helmet);
    public void OnBrestplate_Count() => add(StoredKeys.Brestplate);
    public void OnShieldArmor_Count() => add(StoredKeys.ShieldArmor);
    public void OnSword_Count() => add(StoredKeys.Sword);

    void add(string key) => StoredCount.Add(Runtime.Store, key, 1);

    /// <summary>Every complete set of the six pieces becomes one "Armor"; surplus pieces stay.</summary>
    public void OnArmor_Count() => AssembleArmor(Runtime.Store);

    /// <summary>
    /// The armour assembly on the stored keys alone, so a game scene can run it with no store about.
    /// The sets are counted at once (the fewest of any piece), never one by one, and only as many as
    /// "Armor" can still hold; the pieces of a set that does not fit stay pieces.
    /// </summary>
    public static void AssembleArmor(KeyValueStore store)
    {
        int sets = int.MaxValue;
        foreach (var key in PieceKeys) sets = Math.Min(sets, store.GetInt(key));
        int armor = store.GetInt(StoredKeys.Armor);
        sets = (int)Math.Min(sets, (long)StoredCount.Max - Math.Max(armor, 0));
        if (sets <= 0) return;
        store.SetInt(StoredKeys.Armor, StoredCount.Add(armor, sets));
        foreach (var key in PieceKeys) store.SetInt(key, store.GetInt(key) - sets);
    }

    /// <summary>Writes the purse again (after a buy, or in another language).</summary>
    public void showCoins()
    {
        if (coinText != null) coinText.Content = Texts.Get("hud.coins") + Texts.Number(Runtime.Store.GetInt(StoredKeys.Coins));
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        // In a game scene the power-up manager reports the purse.
        if (PowerUpHandler.instace != null && PowerUpHandler.instace.Scene == Scene) return;
        writer.WriteNumber("coins", Runtime.Store.GetInt(StoredKeys.Coins));
    }
}
