/*
 * Tests the enemy controller by running a small fight frame by frame and reading back its state,
 * target, countdown and position, along with the strikes its weapon recorded. Most tests start
 * from duel(), which places a player and an enemy, and either order the attack through Attack() or
 * leave the controller to act by itself. A frame has to run before the controller is used, so each
 * test steps the stage first. Distances decide most outcomes, which is why the starting positions
 * are chosen just inside or outside a limit.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.level;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class AIControllerTests
{
    /// <summary>An enemy with a controller and a weapon, and the player (a plain character tagged "Player").</summary>
    static (Stage, SceneObject enemy, SceneObject player) duel(float enemyX, float playerX = 0f, Action<Scene>? more = null, Action<AIController>? tune = null)
    {
        SceneObject enemy = null!, player = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground(-40f, 60f);
            player = s.Fighter("Player", new Vector3(playerX, 0f, 0f), armed: false);
            player.Tag = "Player";
            enemy = s.Fighter("Enemy", new Vector3(enemyX, 0f, 0f), CharacterDirection.Left, withCombo: false);
            // The tune callback runs while the component is being added, so its settings are in
            // place before the first frame.
            enemy.AddComponent<AIController>(a => tune?.Invoke(a));
            // Extra objects are added last, after both fighters exist.
            more?.Invoke(s);
        });
        return (stage, enemy, player);
    }

    static AIController ai(SceneObject o) => o.GetComponent<AIController>()!;

    [Fact]
    public void Chasing_StopsAtTheGapAndStrikesAfterTheWaitThenAtItsRhythm()
    {
        var (stage, enemy, player) = duel(4f);
        stage.Run(1);
        // The player is already the target after one frame, before Attack is called.
        Assert.Same(player, ai(enemy).Target);
        ai(enemy).Attack(player);
        // A negative value means not yet in range. The loop stores the game time only once, on the
        // first frame with the two closer than 0.9 m, and the first strike is timed from there.
        double inRange = -1;
        // Five seconds at 60 frames each cover the walk, the one second wait and at least three
        // strikes.
        for (int i = 0; i < 60 * 5; i++)
        {
            stage.Host.Step();
            if (inRange < 0 && Vector3.Distance(enemy.Transform.Position, player.Transform.Position) < 0.9f) inRange = stage.Runtime.Time.GameTime;
        }
        float gap = enemy.Transform.Position.X - player.Transform.Position.X;
        // It stops giving input at 0.7 m and slides on to the touch of the two capsules at most.
        Assert.InRange(gap, 0.55f, 0.8f);
        var strikes = enemy.WeaponRecord().InitiateTimes;
        Assert.True(strikes.Count >= 3, $"{strikes.Count} strikes");
        // The first strike comes one second after getting in range, not on arrival. The 0.04 s
        // allowance is a little over two frames, as times can only fall on whole frames.
        Assert.True(Math.Abs(strikes[0] - inRange - 1.0) < 0.04, $"in range at {inRange}, strikes at {string.Join(", ", strikes)}");
        for (int i = 1; i < strikes.Count; i++) Assert.InRange(strikes[i] - strikes[i - 1], 0.99, 1.04);
    }

    [Fact]
    public void AStrikeDueWithTheTargetBehind_IsDroppedAndTheCountdownStops()
    {
        // At 0.8 m the enemy is in striking range at once, so the countdown starts without a walk.
        // AutoNotice is off so that the player is not picked up again after CalmDown, and the
        // patrol limit to the right gives the enemy somewhere to walk with its back to the player.
        var (stage, enemy, player) = duel(0.8f, tune: a => { a.AutoNotice = false; a.PatrolRight = 5f; });
        stage.Run(2);
        var brain = ai(enemy);
        brain.Attack(player);
        stage.Run(1);
        Assert.True(brain.AttackCountdown > 0f);
        // Patrolling to the right now: the player is behind when the strike comes due.
        brain.CalmDown();
        // This outlasts the one second wait, so the strike has come due by now.
        stage.Advance(1.5f);
        // Zero shows that the countdown ended and was not started again for another try.
        Assert.Equal(0f, brain.AttackCountdown);
        Assert.Equal(0, enemy.WeaponRecord().Count("OnInitiateAttack"));
    }

    [Fact]
    public void BeingHit_PushesTheNextStrikeBackAFullWait()
    {
        var (stage, enemy, player) = duel(0.8f);
        stage.Run(2);
        var brain = ai(enemy);
        brain.Attack(player);
        stage.Advance(0.6f);
        enemy.SendMessage("OnHit", new Hit(Vector3.Zero, Vector3.UnitX, 0f, player, 0f, 0f));
        stage.Advance(0.2f);
        Assert.True(enemy.Motor().IsGettingHit);
        // By now 0.8 s have passed since the attack began, so an undisturbed countdown would be
        // near 0.2. One restarted only at the moment of the hit would be near 0.8. A value above
        // 0.9 means it is held at the full wait while the hit lasts.
        Assert.True(brain.AttackCountdown > 0.9f, $"countdown {brain.AttackCountdown}");
    }

    [Fact]
    public void AnAllyInTheWay_StopsTheAdvanceAndTheStrikesButNotTheFacing()
    {
        var (stage, enemy, player) = duel(3f, more: s =>
        {
            // The friend stands at 1.6 m, between the enemy at 3 m and the player at 0, on the
            // enemy's own side.
            var friend = s.Fighter("Friend", new Vector3(1.6f, 0f, 0f), armed: false);
            friend.AddComponent<CharacterSide>(c => c.Side = 1);
        });
        enemy.AddComponent<CharacterSide>(c => c.Side = 1);
        player.AddComponent<CharacterSide>(c => c.Side = 0);
        // The enemy starts facing away, so finding it turned left at the end proves that the
        // controller still faces its target while blocked.
        enemy.Motor().Direction = CharacterDirection.Right;
        // Sides are read at registration: register again with them.
        enemy.Motor().Enabled = false; enemy.Motor().Enabled = true;
        player.Motor().Enabled = false; player.Motor().Enabled = true;
        stage.Run(1);
        ai(enemy).Attack(player);
        stage.Advance(3f);
        Assert.InRange(enemy.Transform.Position.X, 2.9f, 3.1f);
        Assert.Equal(CharacterDirection.Left, enemy.Motor().Direction);
        Assert.Equal(0, enemy.WeaponRecord().Count("OnInitiateAttack"));
    }

    [Theory]
    [InlineData(14f, true)]
    [InlineData(16f, false)]
    public void BeyondTheForgetDistance_TheTargetIsGivenUp(float distance, bool kept)
    {
        // The limit lies between the two distances, 14 and 16 m. AutoNotice is off so that only
        // the ordered attack can set the state.
        var (stage, enemy, player) = duel(distance, tune: a => a.AutoNotice = false);
        stage.Run(1);
        ai(enemy).Attack(player);
        // Two frames are too few for the enemy to walk any real distance, so the starting gap is
        // what gets judged.
        stage.Run(2);
        Assert.Equal(kept ? AIState.Attack : AIState.Patrol, ai(enemy).State);
        Assert.Equal(kept, ai(enemy).Target != null);
    }

    [Fact]
    public void Noticing_TakesTheLastRegisteredFoeInRange()
    {
        SceneObject ally = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            // Both foes stand 1.2 m away, so distance cannot decide between them and only the
            // order of registration is left. Swapping these two lines would change the expected
            // name.
            s.Fighter("Foe A", new Vector3(1.2f, 0f, 0f), armed: false).AddComponent<CharacterSide>(c => c.Side = 1);
            s.Fighter("Foe B", new Vector3(-1.2f, 0f, 0f), armed: false).AddComponent<CharacterSide>(c => c.Side = 1);
            ally = s.Fighter("Ally", Vector3.Zero, armed: false);
            ally.AddComponent<CharacterSide>(c => c.Side = 0);
            ally.AddComponent<AIController>();
        });
        stage.Run(2);
        Assert.Equal(AIState.Attack, ai(ally).State);
        Assert.Equal("Foe B", ai(ally).Target!.Name);
    }

    [Fact]
    public void Patrol_TurnsAtEachLimitAroundHome()
    {
        // Home is the starting x of 10, so limits of 1 m put the turning points at 9 and 11. The
        // player is 30 m away, too far to interrupt the patrol.
        var (stage, enemy, _) = duel(10f, playerX: -20f, tune: a => { a.PatrolLeft = 1f; a.PatrolRight = 1f; });
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            stage.Host.Step();
            min = MathF.Min(min, enemy.Transform.Position.X);
            max = MathF.Max(max, enemy.Transform.Position.X);
        }
        // The enemy turns only after it has passed a limit, and may overshoot by up to 0.4 m.
        Assert.InRange(max, 11f, 11.4f);
        Assert.InRange(min, 8.6f, 9f);
        Assert.Equal(9f, ai(enemy).LeftPoint.X, 4);
        Assert.Equal(11f, ai(enemy).RightPoint.X, 4);
    }

    [Fact]
    public void Patrol_JumpsAnObstacleInItsWay()
    {
        var (stage, enemy, _) = duel(10f, playerX: -20f, more: s =>
        {
            // The block spans x 11.3 to 11.7 and is 0.5 m high, resting on the ground. The patrol
            // limit at 14 lies behind it, so the enemy must get over.
            var block = s.Create("Block", new Vector3(11.5f, 0.25f, 0f));
            block.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f, 0.5f, 4f); b.Friction = 0f; });
        }, tune: a => a.PatrolRight = 4f);
        float top = 0f;
        for (int i = 0; i < 60 * 3; i++)
        {
            stage.Host.Step();
            top = MathF.Max(top, enemy.Transform.Position.Y);
        }
        // The character's position is at its feet, so a height above 0.5 m means they rose past
        // the top of the block.
        Assert.True(top > 0.5f, $"jumped to {top}");
        Assert.True(enemy.Transform.Position.X > 11.7f || ai(enemy).State == AIState.Patrol);
    }

    [Fact]
    public void Trace_SaysStateTargetAndSleep()
    {
        var (stage, enemy, player) = duel(1.5f);
        stage.Run(2);
        var stream = new MemoryStream();
        stage.Host.Trace = new TraceWriter(stream, "Enemy");
        // One frame is traced so that the stream holds a single JSON line; two lines would not
        // parse as one document.
        stage.Run(1);
        // Disposing the writer first makes sure everything is written out before the bytes are
        // read.
        stage.Host.Trace.Dispose();
        using var line = System.Text.Json.JsonDocument.Parse(System.Text.Encoding.UTF8.GetString(stream.ToArray()).Trim());
        var entry = line.RootElement.GetProperty("objects")[0].GetProperty("ai");
        Assert.Equal("Attack", entry.GetProperty("state").GetString());
        Assert.Equal("Player", entry.GetProperty("target").GetString());
        Assert.False(entry.GetProperty("asleep").GetBoolean());
    }
}
