/*
 * Checks when a distant character goes dormant and what is switched off meanwhile. world() puts a
 * player at the origin and a sleeper along x, and tests move the player or step frames and read
 * the sleeper's state. Waking and sleeping use different distances, so between them the earlier
 * state persists.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.level;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class CharacterSleepTests
{
    static (Stage, SceneObject sleeper, SceneObject player) world(float distance)
    {
        SceneObject sleeper = null!, player = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground(-100f, 100f);
            player = s.Fighter("Player", Vector3.Zero, armed: false);
            player.Tag = "Player";
            sleeper = s.Fighter("Sleeper", new Vector3(distance, 0f, 0f), CharacterDirection.Left, armed: false);
            sleeper.AddComponent<AIController>(a => a.AutoNotice = false);
            sleeper.AddComponent<CharacterSleep>();
        });
        // MainPlayer is static and outlives a scene, so each world sets its own player before any
        // test steps frames.
        Characters.MainPlayer = Characters.Get(player);
        return (stage, sleeper, player);
    }

    static bool asleep(SceneObject o) => o.GetComponent<CharacterSleep>()!.IsAsleep;

    static bool registered(SceneObject o)
    {
        // Registration is matched by object identity, so another character with the same name
        // would not count.
        foreach (var c in Characters.All)
            if (ReferenceEquals(c.Object, o)) return true;
        return false;
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(19f, false)]
    public void FirstFrame_DecidesByTheWakeDistanceAlone(float distance, bool sleeps)
    {
        var (stage, sleeper, _) = world(distance);
        stage.Run(2);
        Assert.Equal(sleeps, asleep(sleeper));
        Assert.Equal(!sleeps, registered(sleeper));
        // Sleep must reach physics, animation, collision and AI together; at 30 the body turns
        // kinematic and the other three are disabled, at 19 none of this happens.
        Assert.Equal(sleeps, sleeper.Body().IsKinematic);
        Assert.Equal(!sleeps, sleeper.GetComponent<Animator>()!.Enabled);
        Assert.Equal(!sleeps, sleeper.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(!sleeps, sleeper.GetComponent<AIController>()!.Enabled);
    }

    [Fact]
    public void Awake_SleepsOnlyBeyondTheSleepDistanceAndWakesOnlyInsideTheWakeDistance()
    {
        // With the sleeper at x = 15, the player positions below give distances 55, 61, 25, 19 and
        // 59. Thus 55 and 59 keep it awake, 61 puts it to sleep, 25 is not near enough to wake it,
        // and 19 is.
        var (stage, sleeper, player) = world(15f);
        stage.Run(2);
        Assert.False(asleep(sleeper));
        // (player x, asleep afterwards)
        foreach (var (x, expected) in new[] { (-40f, false), (-46f, true), (-10f, true), (-4f, false), (-44f, false) })
        {
            player.Transform.Position = new Vector3(x, 0f, 0f);
            stage.Run(2);
            Assert.True(expected == asleep(sleeper), $"player at {x}: asleep {asleep(sleeper)}");
        }
    }

    [Fact]
    public void WithoutAPlayer_ItSleeps()
    {
        var (stage, sleeper, _) = world(5f);
        stage.Run(2);
        // At distance 5 the sleeper would stay awake, so clearing the player is what sends it to
        // sleep on the next frame.
        Characters.MainPlayer = default;
        stage.Run(1);
        Assert.True(asleep(sleeper));
    }
}
