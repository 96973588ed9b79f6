/*
 * Checks how a health component on one unarmed fighter reacts to OnHit messages, direct calls and
 * passing frames. Tests take their scene from character(), change health, then read the component,
 * the marker child and the Die calls logged by the Recorder on the same object. The Enemy tag lets
 * hits kill, while the Player tag exempts the fighter from them.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class CharacterHealthTests
{
    static (Stage, SceneObject, CharacterHealth) character(string tag = "Enemy", bool withChild = true)
    {
        SceneObject o = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            o = s.Fighter("Foe", Vector3.Zero, armed: false);
            o.Tag = tag;
            if (withChild) s.Create(CharacterHealth.MarkerName, o.Transform);
            o.AddComponent<CharacterHealth>();
        });
        // One frame runs before the tests get the objects, so they act on a scene that is already
        // under way.
        stage.Run(1);
        return (stage, o, o.GetComponent<CharacterHealth>()!);
    }

    static Hit blow(float damage) => new(Vector3.Zero, Vector3.UnitX, damage, null, 0.1f, 0.05f);

    [Theory]
    // damage of each hit in turn → health after, dead
    [InlineData(new[] { 50f }, 50f, false)]
    [InlineData(new[] { 50f, 50f }, 0f, true)]
    [InlineData(new[] { 50f, 50f, 50f }, 0f, true)]   // the third finds 0 and changes nothing
    [InlineData(new[] { 30f, -50f }, 100f, false)]    // healing stops at the maximum
    [InlineData(new[] { 100f, -50f }, 0f, true)]      // no healing at 0
    [InlineData(new[] { 120f }, 0f, true)]
    public void Hits_TakeHealthAndTheSecondDefaultBlowKills(float[] damages, float health, bool dead)
    {
        var (stage, o, h) = character();
        foreach (var d in damages) o.SendMessage("OnHit", blow(d));
        Assert.Equal(health, h.Health);
        Assert.Equal(dead, h.playerDie);
        // Die is counted, not just detected: three blows of 50 must still give one call, because
        // the last finds the health already at 0.
        Assert.Equal(dead ? 1 : 0, o.Record().Count("Die"));
        Assert.Equal(!dead, o.Transform.Child(CharacterHealth.MarkerName)!.SceneObject.ActiveSelf);
        // The motor's IsAlive is read only after another frame, unlike the health, flag and
        // marker, which must be right as soon as the message returns.
        stage.Run(1);
        Assert.Equal(!dead, o.Motor().IsAlive);
    }

    [Fact]
    public void ThePlayer_NeverDiesThroughItsHealth()
    {
        var (_, o, h) = character(tag: "Player");
        o.SendMessage("OnHit", blow(500f));
        Assert.Equal(100f, h.Health);
        // Deal reaches the player's health where OnHit left it at 100, yet emptying it still
        // brings no death.
        h.Deal(500f);
        Assert.Equal(0f, h.Health);
        Assert.False(h.playerDie);
        Assert.Equal(0, o.Record().Count("Die"));
        Assert.True(o.Transform.Child(CharacterHealth.MarkerName)!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DieEnemy_KillsAtOnceEvenWithoutChildrenAndAgainWhenDead(bool withChild)
    {
        var (_, o, h) = character(withChild: withChild);
        h.DieEnemy();
        h.DieEnemy();
        Assert.True(h.playerDie);
        // DieEnemy bypasses health, which stays full, and the second call is announced again,
        // hence two Die entries.
        Assert.Equal(100f, h.Health);
        Assert.Equal(2, o.Record().Count("Die"));
    }

    [Theory]
    [InlineData(0f, 40f, 40f)]
    [InlineData(10f, 40f, 50f)]
    [InlineData(100f, 40f, 100f)]
    [InlineData(-100f, 40f, 0f)]
    public void Regeneration_RunsInGameTimeWithinTheBounds(float perSecond, float start, float after1s)
    {
        var (stage, _, h) = character();
        h.Health = start;
        h.Regeneration = perSecond;
        stage.Advance(1f);
        // Precision 0 compares whole numbers, so a frame's worth of drift passes: 49.8 counts as
        // 50.
        Assert.Equal(after1s, h.Health, 0);
    }

    [Fact]
    public void StartingPlace_IsKept()
    {
        var (stage, o, h) = character();
        o.Transform.Position = new Vector3(5f, 0f, 0f);
        stage.Run(1);
        Assert.Equal(Vector3.Zero, h.pos);
    }
}
