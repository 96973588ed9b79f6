using Pilgrim.Engine.UI;

namespace Pilgrim.Content.Tests;

public class MainMenuTests
{
    [Theory]
    [InlineData("Play Button", "GamePlay")]
    [InlineData("Proving ground Button", "Proving")]
    [InlineData("Animations Button", "AnimationViewer")]
    [InlineData("Showcase Button", "Showcase")]
    public void ClickingAButton_LoadsItsScene(string button, string scene)
    {
        var play = new ScenePlay("MainMenu");
        play.Run(1);
        var rect = play.Scene.Find(button)!.GetComponent<RectTransform>()!.ScreenRect;
        var (x, y) = ((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2));
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse($"1-2 mouse {x} {y} down\n3 mouse {x} {y}\n");
        play.Run(5);
        Assert.Equal(scene, play.Host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Enter_StartsTheGame()
    {
        var play = new ScenePlay("MainMenu", "2 press Enter");
        play.Run(4);
        Assert.Equal("GamePlay", play.Host.Runtime.Scenes.ActiveName);
    }
}
