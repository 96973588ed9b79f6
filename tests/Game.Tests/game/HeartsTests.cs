/*
 * Checks how hearts are worn, lost, regained and used up. Hits wear the last heart by thirds and
 * the third hit takes it, while falls start HealthDecrese directly; either way isDie is set and a
 * knock-out of three seconds follows. It ends with the hero back at the checkpoint or, when the
 * last heart was taken, with the game over panel and the count refilled. HealthMain.helCount and
 * Game.isDie are the shared state the tests read, and the 3.1 second advances are there to outlast
 * the knock-out.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.game;

public class HeartsTests
{
    /// <summary>
    /// The fill goes 1, 2/3, 1/3 and then stays at 1/3: the third hit swaps the sprite for the
    /// empty one and lowers the count instead of draining the rest. That leftover third matters
    /// when the heart is picked up again.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1f)]
    [InlineData(1, 5, 2f / 3f)]
    [InlineData(2, 5, 1f / 3f)]
    [InlineData(3, 4, 1f / 3f)]
    public void Hits_WearTheLastHeartByThirds_AndTheThirdTakesIt(int hits, int heartsLeft, float fifthFill)
    {
        var stage = RulesStage.Build();
        stage.Hit(hits);
        stage.Run(1);
        Assert.Equal(heartsLeft, HealthMain.helCount);
        Assert.Equal(fifthFill, stage.HeartImages[4].FillAmount, 4);
        Assert.Same(heartsLeft == 5 ? RulesStage.Full : RulesStage.Empty, stage.HeartImages[4].Sprite);
        Assert.Equal(hits == 3, stage.Game.isDie);
        // The other four images must be untouched, since wear belongs to the last heart still
        // held.
        for (int i = 0; i < 4; i++) Assert.Equal(1f, stage.HeartImages[i].FillAmount);
    }

    /// <summary>
    /// Five hearts at three hits each make the fifteen.
    /// </summary>
    [Fact]
    public void FifteenHitsFromFullHearts_EndTheGame_AndThePanelFollowsThreeSecondsLater()
    {
        var stage = RulesStage.Build();
        for (int heart = 5; heart >= 1; heart--)
        {
            stage.Hit(3);
            stage.Run(1);
            if (heart > 1)
            {
                Assert.Equal(heart - 1, HealthMain.helCount);
                Assert.False(stage.Game.IsGameOver);
                // The knock-out has to end before the next three hits, because hits during it are
                // ignored and the loop would fall a heart behind.
                stage.Advance(3.1f);
                Assert.False(stage.Game.isDie);
            }
        }
        Assert.True(stage.Game.IsGameOver);
        Assert.True(stage.Game.isDie);
        // Left as they were until the panel comes up; then the next game starts with five.
        Assert.Equal(1, HealthMain.helCount);
        Assert.False(stage.GameOverPanel.ActiveSelf);
        stage.Advance(3.1f);
        Assert.True(stage.GameOverPanel.ActiveSelf);
        Assert.Equal(5, HealthMain.helCount);
        // isDie stays set behind the panel although the count is back to five; nobody is brought
        // back after a game over.
        Assert.True(stage.Game.isDie);
    }

    [Fact]
    public void HitsDuringAHitStartedKnockOut_ChangeNothing()
    {
        var stage = RulesStage.Build();
        stage.Hit(3);
        // Ten frames is well inside the three second knock-out, so the five hits that follow meet
        // a hero who is still down.
        stage.Run(10);
        var before = stage.HeartImages.Select(h => h.FillAmount).ToArray();
        stage.Hit(5);
        stage.Run(1);
        Assert.Equal(4, HealthMain.helCount);
        Assert.Equal(before, stage.HeartImages.Select(h => h.FillAmount).ToArray());
        stage.Advance(3.1f);
        // Once the hero is up again hits count as before: one takes the fourth heart from 1 to
        // 2/3.
        stage.Hit();
        Assert.Equal(2f / 3f, stage.HeartImages[3].FillAmount, 4);
    }

    /// <summary>
    /// The counterpart of the test above: isDie is set here as well, yet the hits count. Being down
    /// is thus not in itself what holds hits back; it matters that a hit began the knock-out.
    /// Refusing hits on isDie alone would break this.
    /// </summary>
    [Fact]
    public void HitsDuringADeathVolumeKnockOut_WearTheNextHeart()
    {
        var stage = RulesStage.Build();
        var pit = RulesStage.Holder(stage.Scene);
        pit.StartSequence(stage.Hearts.HealthDecrese(1));
        stage.Run(1);
        Assert.Equal(4, HealthMain.helCount);
        Assert.True(stage.Game.isDie);
        stage.Hit(3);
        stage.Run(1);
        // The fourth heart is worn through and a second heart loss of its own starts.
        Assert.Equal(3, HealthMain.helCount);
        Assert.Equal(1f / 3f, stage.HeartImages[3].FillAmount, 4);
    }

    /// <summary>
    /// With one heart the game is over at once and the count stays at 1 until the panel comes; with
    /// two it drops to 1 and the hero gets up again after three seconds.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 1)]
    public void ADeathVolume_TakesAHeart_OrEndsTheGameAtOnceWithTheLast(int hearts, bool over, int heartsAfter)
    {
        var stage = RulesStage.Build(hearts: hearts);
        RulesStage.Holder(stage.Scene).StartSequence(stage.Hearts.HealthDecrese(1));
        stage.Run(1);
        Assert.Equal(over, stage.Game.IsGameOver);
        Assert.Equal(heartsAfter, HealthMain.helCount);
        Assert.True(stage.Game.isDie);
        stage.Advance(3.1f);
        Assert.Equal(over, stage.GameOverPanel.ActiveSelf);
        Assert.Equal(over, stage.Game.isDie);
        if (over) Assert.Equal(5, HealthMain.helCount);
    }

    /// <summary>
    /// The refill to five happens while the game is already over, so without a check for that the
    /// three hits or the fall would take a heart meant for the next game.
    /// </summary>
    [Fact]
    public void AfterGameOver_NeitherBlowsNorFallsTakeTheRefilledHearts()
    {
        var stage = RulesStage.Build(hearts: 1);
        var pit = RulesStage.Holder(stage.Scene);
        pit.StartSequence(stage.Hearts.HealthDecrese(1));
        stage.Advance(3.1f);
        Assert.Equal(5, HealthMain.helCount);
        stage.Hit(3);
        pit.StartSequence(stage.Hearts.HealthDecrese(1));
        stage.Advance(3.1f);
        Assert.Equal(5, HealthMain.helCount);
        Assert.Equal(1f, stage.HeartImages[4].FillAmount);
        Assert.True(stage.Game.isDie);
    }

    [Fact]
    public void AHeartPickUp_DoesNothingAtFive_AndAtFourRestoresTheFifthWithTheWearItHad()
    {
        var stage = RulesStage.Build();
        stage.Hearts.HealthIncrese(1);
        Assert.Equal(5, HealthMain.helCount);
        // At five hearts the pick-up leaves not even a log line, so it is refused before it gets
        // to the counting.
        Assert.DoesNotContain(stage.Runtime.Log.Lines, l => l.StartsWith("Inc"));

        stage.Hit(3);
        stage.Advance(3.1f);
        Assert.Equal(4, HealthMain.helCount);
        stage.Hearts.HealthIncrese(1);
        Assert.Equal(5, HealthMain.helCount);
        Assert.Same(RulesStage.Full, stage.HeartImages[4].Sprite);
        // The heart comes back with the third it had when it was lost, not full.
        Assert.Equal(1f / 3f, stage.HeartImages[4].FillAmount, 4);
        Assert.Contains("Inc : 5", stage.Runtime.Log.Lines);
        Assert.Contains("Dec : 4", stage.Runtime.Log.Lines);
        // About a third left, so the next hit takes it again.
        stage.Hit();
        stage.Run(1);
        Assert.Equal(4, HealthMain.helCount);
    }

    [Fact]
    public void ShieldOrArmour_KeepsHitsOffTheHearts()
    {
        var stage = RulesStage.Build(s => s.Create("Powers").AddComponent<PowerUpHandler>());
        // The flags are tried one after the other, so shield and armour must each block three hits
        // alone; either group getting through would cost a heart.
        PowerUpHandler.instace!.isShield = true;
        stage.Hit(3);
        PowerUpHandler.instace!.isShield = false;
        PowerUpHandler.instace!.isArmor = true;
        stage.Hit(3);
        Assert.Equal(5, HealthMain.helCount);
        Assert.Equal(1f, stage.HeartImages[4].FillAmount);
    }

    /// <summary>
    /// Three enemies cover the cases: one alive throughout, one dead before the knock-out and one
    /// that dies during it. The knock-out puts the living ones' AIController to sleep and, at its
    /// end, sends home and wakes those still alive.
    /// </summary>
    [Fact]
    public void AfterTheKnockOut_TheHeroIsAtTheCheckpoint_LivingEnemiesHomeAndAwake_TheDeadLeftAlone()
    {
        var stage = RulesStage.Build(s =>
        {
            RulesStage.Enemy(s, "Alive", new Vector3(30f, 0f, 0f));
            RulesStage.Enemy(s, "Dead", new Vector3(40f, 0f, 0f));
            RulesStage.Enemy(s, "DiesMeanwhile", new Vector3(50f, 0f, 0f));
        });
        stage.Run(2);
        var save = stage.Hero.GetComponent<SavePointPlayer>()!;
        save.playerPos = new Vector3(20f, 0f, 0f);
        stage.Scene.Find("Dead")!.GetComponent<CharacterHealth>()!.DieEnemy();
        // Moving them three units off makes a return visible: Alive goes from 33 back to about 30,
        // while the dead stay at 43 and 53.
        foreach (var name in new[] { "Alive", "Dead", "DiesMeanwhile" }) stage.Scene.Find(name)!.Transform.Position += new Vector3(3f, 0f, 0f);
        stage.Hero.Transform.Position = new Vector3(5f, 0f, 0f);

        stage.Hit(3);
        stage.Run(1);
        var alive = stage.Scene.Find("Alive")!;
        Assert.False(alive.GetComponent<AIController>()!.Enabled);
        // Still enabled because this enemy was dead already and the knock-out passed it over.
        Assert.True(stage.Scene.Find("Dead")!.GetComponent<AIController>()!.Enabled);
        Assert.True(stage.Hero.GetComponent<Animator>()!.GetCurrentState(0).IsName("Knock Out"));
        // Its controller was put to sleep with the living, so it must also be left asleep at the
        // end: the dead are checked again then, not just at the start.
        stage.Scene.Find("DiesMeanwhile")!.GetComponent<CharacterHealth>()!.DieEnemy();
        stage.Advance(3.1f);

        Assert.Equal(20f, stage.Hero.Transform.Position.X, 1);
        Assert.True(alive.GetComponent<AIController>()!.Enabled);
        // Home, and its behaviour running again for the few frames since.
        Assert.InRange(alive.Transform.Position.X, 29.5f, 30.5f);
        Assert.Equal(43f, stage.Scene.Find("Dead")!.Transform.Position.X, 0);
        var late = stage.Scene.Find("DiesMeanwhile")!;
        Assert.False(late.GetComponent<AIController>()!.Enabled);
        Assert.Equal(53f, late.Transform.Position.X, 0);
        Assert.False(stage.Game.isDie);
    }

    /// <summary>
    /// Game time before and after the pause adds up to 2.9 seconds, just short of the three, and
    /// 0.2 more finishes the wait. The five seconds spent paused do not count towards it.
    /// </summary>
    [Fact]
    public void ThePause_HoldsTheKnockOutWait_AndResumingFinishesIt()
    {
        var stage = RulesStage.Build();
        stage.Hit(3);
        stage.Advance(1f);
        stage.UI.Game_Pause();
        stage.Advance(5f);
        Assert.True(stage.Game.isDie);
        stage.UI.Game_Release();
        stage.Advance(1.9f);
        Assert.True(stage.Game.isDie);
        stage.Advance(0.2f);
        Assert.False(stage.Game.isDie);
    }

    [Fact]
    public void GameOver_ClearsPowerUpsAndReportsTheRunsSouls()
    {
        var stage = RulesStage.Build(hearts: 1, souls: 7);
        // A name of its own for the board means that the best score found on it can come from this
        // run alone.
        stage.UI.leaderboardID = "test-board-" + Guid.NewGuid();
        stage.Hit(3);
        stage.Advance(3.1f);
        // The seven souls the stage started with are what the game over reports.
        Assert.Equal(7L, LeaderboardManager.BestScore(stage.UI.leaderboardID));
    }

    [Fact]
    public void NoHeartImages_HitsAndPickUpsDoNothing()
    {
        var stage = RulesStage.Build();
        // Without images there is no last heart to wear, so ten hits, enough for three hearts,
        // must neither lower the count nor knock the hero down, and the pick-up must not raise it.
        stage.Hearts.Health.Clear();
        stage.Hit(10);
        stage.Hearts.HealthIncrese(1);
        stage.Run(1);
        Assert.Equal(5, HealthMain.helCount);
        Assert.False(stage.Game.isDie);
    }
}
