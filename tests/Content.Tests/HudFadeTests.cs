/*
 * Places a coin behind a power-up button as the camera sees it, checks that the button fades while
 * the pause button stays opaque, then removes the coin and expects full opacity again.
 */
using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Content.Tests;

public class HudFadeTests
{
    [Fact]
    public void ACoinBehindAPowerUpButton_ShowsThroughIt_AndTheButtonComesBackWhenItIsGone()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Run(30);
        var button = play.Scene.Find(PowerUpLook.All[0].ButtonName)!;
        var pause = play.Scene.Find("Pause Button")!.GetComponent<Image>()!;
        var camera = play.Scene.FindWithTag(Camera.MainTag)!.GetComponent<Camera>()!;
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The button's centre is projected 10 units out from the camera, so the coin lines up with
        // it on screen.
        var coin = Pickups.Coin(play.Scene, "Test Coin", camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, 10f)) - new Vector3(0f, 0.5f, 0f));

        // Takes the faintest graphic, so a result of 1 means no part is still faded.
        float fadeOf(Pilgrim.Engine.Core.SceneObject o)
        {
            var graphics = new List<Graphic>();
            o.GetComponentsInChildren(graphics);
            return graphics.Min(g => g.Fade);
        }
        play.Run(45);
        Assert.True(fadeOf(button) < 0.5f, $"the button is drawn at {fadeOf(button)} over the coin");
        Assert.Equal(1f, pause.Fade, 2);

        coin.SetActive(false);
        play.Run(45);
        Assert.Equal(1f, fadeOf(button), 2);
    }
}
