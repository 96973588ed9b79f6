/*
 * Plays the Heaven scene headless, once per hero index kept in an in-memory store, and checks who
 * stands there, when the panel opens and where its button leads.
 */
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Content.Tests.Scenes;

public class HeavenSceneTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Heaven_ShowsTheChosenHeroAlone_ThenTheCongratulations_WhoseButtonLeadsToTheMenu(int hero)
    {
        Assert.InRange(hero, 0, CharacterLook.Heroes.Count - 1);
        var store = KeyValueStore.InMemory();
        store.SetInt("Player", hero);
        var play = new ScenePlay(HeavenScene.Name, store: store);
        play.Run(2);
        // A hero object that is not found counts the same as an inactive one, so only the chosen
        // index may give true.
        for (int i = 0; i < CharacterLook.Heroes.Count; i++)
            Assert.Equal(i == hero, play.Scene.Find("Hero " + i)?.ActiveSelf ?? false);
        var panel = play.Scene.FindIncludingInactive(HeavenScene.CongratulationPanelName)!;
        Assert.False(panel.ActiveSelf);

        play.Host.Advance(4.5f);
        Assert.False(panel.ActiveSelf);
        // Hidden after 4.5 seconds, shown after 5.5: the two checks bracket the opening.
        play.Host.Advance(1f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, play.Host.Runtime.Log.ErrorCount);

        // The panel's one button has the keys' focus.
        play.Play("1 press Enter", 4);
        Assert.Equal(MainMenuScene.Name, play.Host.Runtime.Scenes.ActiveName);
    }
}
