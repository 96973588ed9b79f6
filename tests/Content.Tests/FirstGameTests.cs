using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;

namespace Pilgrim.Content.Tests;

public class FirstGameTests
{
    [Fact]
    public void AFreshSave_TeachesMoveSaveAttackThenJump_AndTheFirstAttackPressFinishesItForGood()
    {
        var store = KeyValueStore.InMemory();
        // Enter closes the power-up panel (the first prompt); walking right meets the people volume first.
        var play = new ScenePlay(GamePlayScene.Name, "5 press Enter\n10-700 hold Right", firstGame: true, store: store);
        play.Run(4);
        Assert.True(play.Scene.Find("PowerUpInstructions")!.ActiveSelf);
        Assert.False(play.Scene.FindIncludingInactive("JumpButton")!.GetComponent<TouchJump>()!.Enabled);
        play.Run(4);
        // Enter was the last key: the prompts name keys.
        Assert.Equal("Use arrows or WASD to Move", Prompt(play));
        Assert.False(play.Scene.FindIncludingInactive("PowerUpInstructions")!.ActiveSelf);

        int frames = 0;
        while (!Prompt(play).StartsWith("Touch the Person to Save his Soul") && frames++ < 300) play.Run(1);
        Assert.True(frames < 300, "the people volume's prompt shows");
        float held = play.Position.X;
        play.Run(75);
        Assert.InRange(play.Position.X, held - 0.2f, held + 0.2f);
        play.Run(45);
        Assert.True(play.Position.X > held + 0.5f, "released after 1.5 s");
        // the next volume stands before the first bandit: it teaches the attack, whose first press ends the tutorial
        frames = 0;
        while (!Prompt(play).StartsWith("Press 1 to Attack") && frames++ < 300) play.Run(1);
        Assert.True(frames < 300, "the enemy volume's prompt shows");
        Assert.True(play.Scene.FindIncludingInactive("AttackButton")!.GetComponent<TouchAttack>()!.Enabled);
        Assert.False(store.HasKey("PlayMotion"));
        play.Host.Input = Engine.Input.InputScript.Parse($"{play.Host.Frame + 2} press D1");
        play.Run(5);
        Assert.Equal(1, store.GetInt("PlayMotion"));
        Assert.False(play.Scene.FindIncludingInactive("TutorialText")!.ActiveSelf);
        Assert.False(play.Scene.FindIncludingInactive("AttackHint")!.ActiveSelf);
        // The jump comes last: the attack did not end its step early, and its arrow still waits.
        Assert.True(play.Scene.FindIncludingInactive("JumpHint")!.ActiveSelf);
        // Past the first bandit to the jump volume.
        Assert.True(new StatePlayer(play).FightThrough(() => play.Scene.FindIncludingInactive("TutorialText")!.ActiveSelf && Prompt(play).StartsWith("Press Space to Jump"), 1800),
            "the jump volume's prompt shows after the attack");
        Assert.True(play.Scene.FindIncludingInactive("JumpHint")!.ActiveSelf);
        Assert.True(play.Scene.FindIncludingInactive("JumpButton")!.GetComponent<TouchJump>()!.Enabled);
        play.Host.Input = Engine.Input.InputScript.Parse($"{play.Host.Frame + 2} press Space");
        play.Run(5);
        Assert.False(play.Scene.FindIncludingInactive("JumpHint")!.ActiveSelf);
        Assert.False(play.Scene.FindIncludingInactive("TutorialText")!.ActiveSelf);

        var again = new ScenePlay(GamePlayScene.Name, store: store);
        again.Run(2);
        Assert.Null(again.Scene.Find("PowerUpInstructions"));
        Assert.True(again.Scene.FindIncludingInactive("JumpButton")!.GetComponent<TouchJump>()!.Enabled);
        Assert.False(again.Scene.FindIncludingInactive("TutorialVolumes")!.ActiveSelf);
    }

    // The game ends while the power-up panel of a first game is still open: the game-over panel alone is left, and
    // its buttons answer the mouse, the keys and the pad.
    [Theory]
    [InlineData("mouse", "MainMenu")]
    [InlineData("Enter", "GamePlay")]
    [InlineData("PadSouth", "GamePlay")]
    [InlineData("Down", "MainMenu")]
    public void GameOverWithThePowerUpPanelOpen_LeavesTheGameOverPanelOnTopAndUsable(string way, string goesTo)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true);
        play.Run(4);
        var instructions = play.Scene.Find("PowerUpInstructions")!;
        Assert.True(instructions.ActiveSelf);
        Pilgrim.Game.game.GamePlayHandler.instance!.OnGameOver();
        play.Run(200);
        var over = play.Scene.Find(Interface.GameInterface.GameOverPanelName)!;
        Assert.True(over.ActiveInHierarchy);
        Assert.False(instructions.ActiveInHierarchy, "the power-up panel gives way");

        string script = way switch
        {
            "mouse" => Click(play.Scene.Find("Main Menu Button")!),
            "Down" => "0 press Down\n4 press Enter",
            _ => $"0 press {way}",
        };
        var before = play.Scene;
        play.Play(script, 8);
        Assert.NotSame(before, play.Scene);
        Assert.Equal(goesTo, play.Scene.Name);
    }

    static string Click(Engine.Core.SceneObject button)
    {
        var at = button.GetComponent<Engine.UI.RectTransform>()!.Position;
        return $"0 mouse {at.X} {at.Y}\n1 mouse {at.X} {at.Y} down\n2 mouse {at.X} {at.Y}";
    }

    static string Prompt(ScenePlay play) => play.Scene.FindIncludingInactive("TutorialText")!.GetComponent<Text>()!.Content;
}
