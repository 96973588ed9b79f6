using Pilgrim.Content.Scenes;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>With the colour-blind cues on, a state told by colour is told in words too.</summary>
public class ColourCueTests
{
    // Walking into the first people with or without faith: saved ones always say so; unsaved ones only with the cues.
    [Theory]
    [InlineData(true, false, "Saved")]
    [InlineData(true, true, "Saved")]
    [InlineData(false, true, "Not saved")]
    [InlineData(false, false, "")]
    public void APersonMet_SaysWhetherItWasSaved(bool faith, bool cues, string said)
    {
        var play = new ScenePlay(GamePlayScene.Name, "0-400 hold Right");
        PlayThrough.Of(play.Host.Runtime).Settings.ColourCues = cues;
        play.Run(2);
        if (!faith) FaithCounter.instance!.isHeal = false;
        var words = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            play.Run(1);
            var cheers = new List<Text>();
            play.Scene.FindObjectsOfType(cheers);
            foreach (var t in cheers)
                if (t.SceneObject.Name == "Cheer" && t.Color.A > 0.5f) words.Add(t.Content);
        }
        if (said.Length == 0) Assert.Empty(words);
        else Assert.Equal([said], words);
    }
}
