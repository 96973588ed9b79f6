using System.Collections;
using System.Globalization;
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// Works the store screen without a mouse and shows what the player owns: arrows (a pad's d-pad) move the
/// selection through the item grid, Enter or Space (the pad's south button) buys, Escape or Backspace (start)
/// closes. A purchase the purse cannot pay shows a short refusal.
/// </summary>
[RunOrder(-10)]
public class StoreNavigator : Component
{
    public InventoryStoreHandler? store;
    /// <summary>Items per row of the grid.</summary>
    public int columns = 3;
    /// <summary>"Owned" line per item, in item order.</summary>
    public List<Text> ownedText = new();
    /// <summary>The armour sets owned and the sets the pieces will make.</summary>
    public Text? armorText;
    /// <summary>Frame moved over the selected item's button.</summary>
    public SceneObject? selection;
    /// <summary>Shown for <see cref="refusalSeconds"/> when the purse is short.</summary>
    public SceneObject? refusal;
    public float refusalSeconds = 1.5f;

    /// <summary>Close was asked for (button, Escape or the pad's start button); the screen hides itself first.</summary>
    public UiEvent OnClose { get; } = new();

    Sequence? _refusing;
    // What the texts show, so they are rewritten only when a count changes.
    readonly int[] _shown = Enumerable.Repeat(int.MinValue, InventoryStoreHandler.ItemKeys.Length + 2).ToArray();

    protected override void Start()
    {
        if (refusal != null) refusal.SetActive(false);
        Select(store != null ? store.index : 0);
    }

    static readonly Key[] BackKeys = [Key.Escape, Key.PadEast, Key.Backspace];

    protected override void Update()
    {
        if (store == null) return;
        int count = Math.Max(1, store.btn.Count);
        int at = store.index;
        if (MenuKeys.Right(Input)) Select((at + 1) % count);
        else if (MenuKeys.Left(Input)) Select((at - 1 + count) % count);
        else if (MenuKeys.Down(Input)) Select(Math.Min(count - 1, at + columns));
        else if (MenuKeys.Up(Input)) Select(Math.Max(0, at - columns));
        if (MenuKeys.Press(Input)) Buy();
        if (MenuKeys.Back(Input) || Input.WentDown(Key.Backspace))
        {
            // The press that closes the store is not also the one that pauses the game behind it.
            foreach (var key in BackKeys) Input.Use(key);
            Close();
        }
    }

    Language _shownIn;

    protected override void LateUpdate()
    {
        // Another language chosen: every text the store writes itself is written again at once.
        var language = GameSettings.Current.Language;
        if (language != _shownIn)
        {
            _shownIn = language;
            Array.Fill(_shown, int.MinValue);
            if (refusal != null) refusal.SetActive(false);
            store?.showCoins();
        }
        var keys = Runtime.Store;
        var items = InventoryStoreHandler.ItemKeys;
        for (int i = 0; i < ownedText.Count && i < items.Length; i++)
        {
            int owned = keys.GetInt(items[i]);
            if (ownedText[i] == null || _shown[i] == owned) continue;
            _shown[i] = owned;
            ownedText[i].Content = Texts.Format("store.owned", Texts.Number(owned));
        }
        if (armorText != null)
        {
            int sets = keys.GetInt(StoredKeys.Armor);
            int coming = int.MaxValue;
            foreach (var piece in InventoryStoreHandler.PieceKeys) coming = Math.Min(coming, Math.Max(0, keys.GetInt(piece)));
            if (_shown[items.Length] == sets && _shown[items.Length + 1] == coming) return;
            _shown[items.Length] = sets;
            _shown[items.Length + 1] = coming;
            armorText.Content = coming > 0 ? Texts.Format("store.sets.coming", sets, coming) : Texts.Format("store.sets", sets);
        }
    }

    /// <summary>Selects item <paramref name="no"/> (its detail view shows) and frames its button.</summary>
    public void Select(int no)
    {
        if (store == null) return;
        store.OnInvetorySelect(no);
        if (selection == null || no < 0 || no >= store.btn.Count || store.btn[no] == null) return;
        var frame = selection.GetComponent<RectTransform>();
        var target = store.btn[no].GetComponent<RectTransform>();
        if (frame == null || target == null) return;
        frame.AnchorMin = target.AnchorMin;
        frame.AnchorMax = target.AnchorMax;
        frame.AnchoredPosition = target.AnchoredPosition;
        frame.SizeDelta = target.SizeDelta + new Vector2(14f, 14f);
    }

    /// <summary>Buys the selected item; a short purse, or an armour piece already waiting for its set, shows the refusal.</summary>
    public void Buy()
    {
        if (store == null) return;
        if (store.IsFull(store.index)) refuse(Texts.Get("store.refuse.full"));
        else if (store.HasWaitingPiece(store.index)) refuse(Texts.Get("store.refuse.piece"));
        else if (store.TryPrice(store.index, out int price) && Runtime.Store.GetInt(StoredKeys.Coins) < price) refuse(Texts.Get("store.refuse.coins"));
        store.OnBuyClick();
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        OnClose.Invoke();
    }

    void refuse(string why)
    {
        if (refusal == null) return;
        if (refusal.GetComponent<Text>() is { } line) line.Content = why;
        StopSequence(_refusing);
        _refusing = StartSequence(showRefusal());
    }

    IEnumerator showRefusal()
    {
        refusal!.SetActive(true);
        yield return new WaitForRealSeconds(refusalSeconds);
        refusal.SetActive(false);
    }
}
