using System.Text.RegularExpressions;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>Every interface text comes from the one table, in each of its three languages.</summary>
public partial class LanguageTests
{
    [Fact]
    public void EveryKey_HasAllThreeLanguages_WithTheSamePlaces()
    {
        foreach (var key in Texts.Keys)
        {
            var row = Texts.Row(key);
            Assert.Equal(Enum.GetValues<Language>().Length, row.Count);
            foreach (var text in row) Assert.False(string.IsNullOrWhiteSpace(text), key);
            // A translation takes the same arguments as the English.
            var places = Places(row[0]);
            foreach (var text in row) Assert.Equal(places, Places(text));
        }
    }

    static string Places(string text) => string.Join(",", PlaceRegex().Matches(text).Select(m => m.Value).Order());

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceRegex();

    // The game's own words, as they stand in its documentation, are the English entries.
    [Theory]
    [InlineData("tutorial.move", "Drag to Move")]
    [InlineData("tutorial.person", "Touch the Person to Save his Soul")]
    [InlineData("tutorial.saved", "Person has been Saved")]
    [InlineData("tutorial.jump", "Tap to Jump")]
    [InlineData("tutorial.attack", "Tap to Attack")]
    [InlineData("hud.coins", "Coins : ")]
    [InlineData("hud.souls", "SOULS : ")]
    public void TheGamesOwnWords_AreTheEnglishEntries(string key, string english)
    {
        Assert.Equal(english, Texts.Get(key, Language.English));
        Assert.Equal(PlayMotion.MoveText, Texts.Get("tutorial.move", Language.English));
        Assert.Equal(PlayMotion.PersonText, Texts.Get("tutorial.person", Language.English));
    }

    // The font holds Latin-1 only: a text outside it would show as boxes.
    [Fact]
    public void EveryText_IsInTheFontsLatinOne()
    {
        foreach (var key in Texts.Keys)
            foreach (var text in Texts.Row(key))
                Assert.True(text.All(c => c == '\n' || (c >= 0x20 && c <= 0xFF)), $"{key}: {text}");
    }

    public static TheoryData<string> Scenes => new(SceneNames());

    static IEnumerable<string> SceneNames()
    {
        var manager = new HeadlessHost(SceneCatalog.RegisterAll).Runtime.Scenes;
        return MainMenuScene.ExtraScenes.Concat([MainMenuScene.Name, GamePlayScene.Name, HeavenScene.Name]).Where(manager.Has).Distinct();
    }

    /// <summary>
    /// No scene holds a text of its own: built in German, none of its texts is an English entry left untranslated,
    /// and none is a key the table lacks (a missing key shows itself).
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void NoScene_HoldsALiteralText(string scene)
    {
        var english = new HashSet<string>(Texts.Keys.Select(k => Texts.Get(k, Language.English)).Where(e => Texts.Keys.All(k2 => Texts.Get(k2, Language.English) != e || Texts.Get(k2, Language.German) != e)));
        var host = new HeadlessHost(SceneCatalog.RegisterAll, store: Pilgrim.Engine.Storage.KeyValueStore.InMemory());
        host.Runtime.Log.WriteToStandardError = false;
        PlayThrough.Of(host.Runtime).Settings.Language = Language.German;
        host.Load(scene);
        host.Run(5);
        var texts = new List<Text>();
        host.Runtime.Scene.FindObjectsOfType(texts, includeInactive: true);
        foreach (var panel in new[] { "Settings", "Bindings", "Assists", "Map", "Extras", "Best Runs", "Replays" })
            host.Runtime.Scene.FindIncludingInactive(panel)?.SetActive(true);
        host.Run(2);
        // Every word on screen is a word of the German table: a text written into a scene would bring its own.
        var german = new HashSet<string>(Texts.Keys.SelectMany(k => Words(Texts.Get(k, Language.German))), StringComparer.OrdinalIgnoreCase);
        var strays = new List<string>();
        foreach (var t in texts)
        {
            var shown = t.Content.Trim();
            Assert.False(KeyLike().IsMatch(shown), $"{scene}: {t.SceneObject.Name} shows the missing key {shown}");
            foreach (var line in shown.Split('\n'))
                Assert.False(english.Contains(line.Trim()) && line.Trim().Any(char.IsLetter), $"{scene}: {t.SceneObject.Name} shows the English {line}");
            foreach (var word in Words(shown))
                if (!german.Contains(word)) strays.Add($"{t.SceneObject.Name}: {word} in \"{shown}\"");
        }
        Assert.True(strays.Count == 0, scene + ": " + string.Join("; ", strays));
    }

    // Words of three letters or more; a token with a digit in it is a name or a number ("Bandit1", "F11").
    static IEnumerable<string> Words(string text) =>
        text.Split([' ', '\n', '(', ')', ':', ',', '.', '!', '?', '-', '/', '%', '+', '¡', '¿', '"'], StringSplitOptions.RemoveEmptyEntries)
            .Where(w => w.Length >= 3 && !w.Any(char.IsDigit) && w.All(char.IsLetter) && !(w.Length <= 4 && w.All(char.IsUpper)));   // WASD, a key set

    [GeneratedRegex(@"^[a-z]+\.[A-Za-z0-9.]+$")]
    private static partial Regex KeyLike();

    [Fact]
    public void ChoosingALanguage_ChangesTheShownTextsAtOnce()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click("Settings Button");
        var title = play.Scene.Find("Settings Title")!.GetComponent<Text>()!;
        Assert.Equal("Settings", title.Content);
        play.Click("Language Up Button");
        Assert.Equal("Einstellungen", title.Content);
        Assert.Equal("Deutsch", play.Scene.Find("Language Value")!.GetComponent<Text>()!.Content);
        play.Click("Language Up Button");
        Assert.Equal("Ajustes", title.Content);
        Assert.Equal(Language.Spanish, play.SavedSettings().Language);
    }

    [Fact]
    public void ALanguageChosen_ReachesTheOpenStore_AndNumbersAndDatesFollowIt()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Store.SetInt("Coins", 12500);
        play.Store.SetInt("Candle", 2);
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(2);
        play.Click("Store Button");
        Text Shown(string name) => play.Scene.Find(name)!.GetComponent<Text>()!;
        Assert.Equal("Coins : 12,500", Shown("Purse").Content);
        GameSettings.Current.Language = Language.German;
        play.Host.Run(2);
        Assert.Equal("Münzen : 12.500", Shown("Purse").Content);
        Assert.Equal(Texts.Format("store.owned", "0"), Shown("Owned").Content);
        Assert.StartsWith("Rüstungen", Shown("Armour Sets").Content);

        var christmas = new DateTime(2026, 12, 25, 14, 5, 0);
        Assert.Equal(("25 Dec 14:05", "25.12. 14:05", "25/12 14:05"), (Texts.Date(christmas, Language.English), Texts.Date(christmas, Language.German), Texts.Date(christmas, Language.Spanish)));
        Assert.Equal(("10,000", "10.000", "100.000"), (Texts.Number(10000, Language.English), Texts.Number(10000, Language.German), Texts.Number(100000, Language.Spanish)));
    }
}
