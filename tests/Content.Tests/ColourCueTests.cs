/*
 * Checks the words that appear as the hero walks into the first people: which words show for each
 * mix of faith and colour cues, and that words shown together overlap neither each other nor the
 * tutorial's prompt. Both tests hold Right and sample the live texts after every frame, counting a
 * word only while its alpha is above a threshold, because its visibility changes during the run.
 */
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
        // A set, so a word seen over many frames or for several people counts once, and any
        // different word breaks the comparison at the end.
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

public class SavedWordsTests
{
    // The first two people stand side by side: saving both shows two words at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WordsShownAtOnce_Stack_AndNeverCoverTheTutorialsPrompt(bool firstGame)
    {
        var play = new ScenePlay(GamePlayScene.Name, "0-500 hold Right", firstGame: firstGame);
        play.Run(2);
        int together = 0;
        for (int i = 0; i < 500; i++)
        {
            play.Run(1);
            var cheers = new List<Pilgrim.Content.Level.SavedCheer>();
            play.Scene.FindObjectsOfType(cheers);
            var shown = cheers.Where(c => c.IsShowing && c.GetComponent<Text>()!.Color.A > 0.05f).ToList();
            // Counted because the overlap check passes trivially when fewer than two words show;
            // the final assertion demands more than 10 such frames.
            if (shown.Count > 1) together++;
            for (int a = 0; a < shown.Count; a++)
                for (int b = a + 1; b < shown.Count; b++)
                    Assert.False(overlap(shown[a].Placed, shown[b].Placed), $"frame {i}: two words over each other at {shown[a].Placed} and {shown[b].Placed}");
            // The prompt may be missing, inactive or empty, as when no first game is played; then
            // there is nothing to cover.
            var prompt = play.Scene.Find("TutorialText");
            if (prompt != null && prompt.ActiveInHierarchy && prompt.GetComponent<Text>()!.Content.Length > 0)
                foreach (var c in shown)
                    Assert.False(overlap(c.Placed, prompt.GetComponent<RectTransform>()!.ScreenRect), $"frame {i}: a word over the prompt");
        }
        Assert.True(together > 10, $"two words showed together in only {together} frames");
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one from X 0 with width 10 and another starting at
    /// 10 do not overlap.
    /// </summary>
    static bool overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
