/*
 * Tests how the main menu handles the chosen hero and the coin purse, both kept in the key-value
 * store. The fixture builds a scene with hero objects, a coin text and a MenuHandler wired to
 * them, then runs one frame. Tests call the handler or fill the store beforehand, and compare the
 * store with what is shown. Passing in a store lets a test set saved values before the handler
 * first reads them.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public class MenuHandlerTests
{
    sealed class Fixture
    {
        public readonly MenuStage Stage;
        public readonly List<SceneObject> Heroes = new();
        public Text Coins = null!;
        public MenuHandler Handler = null!;

        public Fixture(KeyValueStore? store = null, int heroes = 3)
        {
            Stage = new MenuStage(scene =>
            {
                // A reload runs this builder again, so the old scene's heroes must go or Shown
                // would look at them too.
                Heroes.Clear();
                for (int i = 0; i < heroes; i++) Heroes.Add(scene.Create("Hero " + i));
                var text = scene.Create("Coin Text");
                text.AddComponent<RectTransform>();
                Coins = text.AddComponent<Text>();
                Handler = scene.Create("Menu").AddComponent<MenuHandler>(m => { m.player = [.. Heroes]; m.coinText = Coins; });
            }, store);
            Stage.Run(1);
        }

        /// <summary>
        /// Indexes of the active heroes in list order; comparing the whole array also proves that
        /// the others are hidden.
        /// </summary>
        public int[] Shown => Heroes.Select((h, i) => (h, i)).Where(x => x.h.ActiveSelf).Select(x => x.i).ToArray();
    }

    [Fact]
    public void FirstLaunch_CreatesPlayerAndCoins_ShowsTheFirstHeroAndZeroCoins()
    {
        var f = new Fixture();
        Assert.True(f.Stage.Store.HasKey("Player"));
        Assert.True(f.Stage.Store.HasKey("Coins"));
        Assert.Equal(0, f.Stage.Store.GetInt("Player"));
        Assert.Equal(0, f.Stage.Store.GetInt("Coins"));
        Assert.Equal([0], f.Shown);
        Assert.Equal("Coins : 0", f.Coins.Content);
        Assert.Same(f.Handler, MenuHandler.instance);
    }

    [Fact]
    public void StoredValues_AreKeptAndShown()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("Player", 1);
        store.SetInt("Coins", 1234);
        var f = new Fixture(store);
        Assert.Equal(1, store.GetInt("Player"));
        Assert.Equal([1], f.Shown);
        Assert.Equal("Coins : 1,234", f.Coins.Content);
    }

    [Theory]
    [InlineData(2, new[] { 2 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(0, new[] { 0 })]
    public void ChoosingAHero_StoresItAndShowsOnlyThatModel(int index, int[] shown)
    {
        var f = new Fixture();
        // Hero 2 is chosen first so that cases 1 and 0 have to hide a model that is showing; case
        // 2 chooses the same hero twice.
        f.Handler.OnProfileClick(2);
        f.Handler.OnProfileClick(index);
        Assert.Equal(index, f.Stage.Store.GetInt("Player"));
        Assert.Equal(shown, f.Shown);

        // The next scene start reads the stored choice again.
        f.Stage.Runtime.Scenes.LoadNow("Stage");
        f.Stage.Run(1);
        Assert.Equal(shown, f.Shown);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void AStoredHeroThatIsNotThere_ShowsTheFirst(int stored)
    {
        // With three heroes the valid indexes are 0 to 2, so 7 lies above the range and -1 below
        // it.
        var store = KeyValueStore.InMemory();
        store.SetInt("Player", stored);
        var f = new Fixture(store);
        Assert.Equal([0], f.Shown);
        Assert.Equal(stored, store.GetInt("Player"));   // the save itself is left alone
    }

    [Fact]
    public void CoinsCollected_RaiseThePurseAndTheText()
    {
        var f = new Fixture();
        // A call adds one coin, so ten calls from an empty purse give 10.
        for (int i = 0; i < 10; i++) f.Handler.OnCoinGet();
        Assert.Equal(10, f.Stage.Store.GetInt("Coins"));
        Assert.Equal("Coins : 10", f.Coins.Content);
    }
}
