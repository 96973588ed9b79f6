using Pilgrim.Content.Scenes;
using Pilgrim.Engine.UI;

namespace Pilgrim.Content.Tests;

/// <summary>The tutorial's arrows point at whatever the prompt names: the touch control while it is on screen, else the prompt line naming the key.</summary>
public class TutorialHintTests
{
    [Theory]
    // what is done after the power-up panel closes, the arrow at the stick shown, the arrow at the prompt shown, the prompt
    [InlineData("", false, true, "Use arrows or WASD to Move")]
    [InlineData("12 press PadSouth", false, true, "Use the left stick to Move")]
    [InlineData("12-13 touch 1 900 300", true, false, "Drag to Move")]
    public void TheArrows_PointAtWhatThePromptNames(string after, bool atStick, bool atPrompt, string prompt)
    {
        var play = new ScenePlay(GamePlayScene.Name, "5 press Enter\n" + after, firstGame: true);
        play.Run(20);
        Assert.Equal(prompt, play.Scene.FindIncludingInactive("TutorialText")!.GetComponent<Text>()!.Content);
        var moveHint = play.Scene.FindIncludingInactive("MoveHint")!;
        Assert.True(moveHint.ActiveSelf);
        Assert.Equal(atStick, moveHint.GetComponent<Image>()!.Enabled);
        Assert.Equal(atStick, play.Scene.FindIncludingInactive("Stick")!.ActiveSelf);
        Assert.Equal(atPrompt, play.Scene.FindIncludingInactive("PromptHint")!.ActiveSelf);
    }
}
