using System.Globalization;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The main menu's hero choice and coin purse: shows the chosen hero's model, stores the choice under
/// "Player" (every later scene reads it) and shows the stored "Coins". Game scenes may hold one too,
/// for the coin text.
/// </summary>
public class MenuHandler : Component
{
    public static MenuHandler? instance { get => Runtime.Current.Services.Get<MenuHandler>(); set => Runtime.Current.Services.Set(value); }

    /// <summary>One hero model per hero index.</summary>
    public List<SceneObject> player = new();

    public int playerIndex;

    /// <summary>Shows "Coins : " and the stored "Coins".</summary>
    public Text? coinText;

    protected override void Awake()
    {
        instance = this;
        var store = Runtime.Store;
        if (!store.HasKey(StoredKeys.Player)) store.SetInt(StoredKeys.Player, 0);
        if (!store.HasKey(StoredKeys.Coins)) store.SetInt(StoredKeys.Coins, 0);
        ObjectActive();
    }

    Language _shownIn;

    protected override void Start()
    {
        _shownIn = GameSettings.Current.Language;
        if (coinText != null) coinText.Content = Texts.Get("hud.coins") + Texts.Number(Runtime.Store.GetInt(StoredKeys.Coins));
    }

    // A language chosen in the settings reaches the purse at once.
    protected override void Update()
    {
        if (GameSettings.Current.Language == _shownIn) return;
        Start();
    }

    /// <summary>Shows only the model of the stored hero.</summary>
    public void ObjectActive()
    {
        foreach (var model in player)
            if (model != null) model.SetActive(false);
        int chosen = Runtime.Store.GetInt(StoredKeys.Player);
        // A hand-edited save may name a hero that is not there: show the first rather than none.
        if ((uint)chosen >= (uint)player.Count) chosen = 0;
        if (chosen < player.Count && player[chosen] != null) player[chosen].SetActive(true);
    }

    /// <summary>The hero choice buttons: stores the hero and shows it.</summary>
    public void OnProfileClick(int index)
    {
        Runtime.Store.SetInt(StoredKeys.Player, index);
        ObjectActive();
    }

    /// <summary>Plays a button's press animation.</summary>
    public void Btn_Anim(ClipAnimation? anim)
    {
        if (anim != null) anim.Play();
    }

    // ---- coins ----

    /// <summary>One coin picked up: the stored purse grows by one and the coin text follows.</summary>
    public void OnCoinGet()
    {
        var store = Runtime.Store;
        StoredCount.Add(store, StoredKeys.Coins, 1);
        if (coinText != null) coinText.Content = Texts.Get("hud.coins") + Texts.Number(store.GetInt(StoredKeys.Coins));
    }
}
