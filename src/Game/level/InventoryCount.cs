using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.level;

/// <summary>
/// Writes the player's count of one item as text. It also keeps the stored coin purse ("Coins"): the
/// number shown is the purse, and whatever the inventory gains or loses of the item goes into it.
/// </summary>
public class InventoryCount : Component
{
    public CharacterInventory? Inventory;
    public string Item = "";
    public string Prefix = "";
    public string Suffix = "";

    const string CoinsKey = StoredKeys.Coins;

    Text? _text;
    bool _textLooked;
    int _count;
    int _inventoryCount;
    int _lastShownCount = int.MinValue;
    string? _lastPrefix, _lastSuffix;

    /// <summary>The number last written.</summary>
    public int ShownCount => _lastShownCount;

    protected override void Start()
    {
        var player = Scene.FindWithTag(Tags.Player);
        Inventory = player != null ? player.GetComponent<CharacterInventory>() : null;
        _count = Runtime.Store.GetInt(CoinsKey);
        _inventoryCount = 0;
    }

    protected override void Update()
    {
        if (!_textLooked)
        {
            _text = GetComponent<Text>();
            _textLooked = true;
        }
        if (_text == null || Inventory == null) return;

        // Only what the inventory gained or lost since last frame joins the purse, so the stored
        // total is never lost nor counted twice, and coins added by others show too.
        int held = Inventory.Count(Item);
        int purse = Runtime.Store.GetInt(CoinsKey);
        _count = Pilgrim.Game.game.StoredCount.Add(purse, held - _inventoryCount);
        _inventoryCount = held;

        if (_count == _lastShownCount && Prefix == _lastPrefix && Suffix == _lastSuffix) return;
        _text.Content = Prefix + _count.ToString(System.Globalization.CultureInfo.InvariantCulture) + Suffix;
        if (_count != purse) Runtime.Store.SetInt(CoinsKey, _count);
        _lastShownCount = _count;
        _lastPrefix = Prefix;
        _lastSuffix = Suffix;
    }
}
