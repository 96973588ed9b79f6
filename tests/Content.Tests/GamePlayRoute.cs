using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Level.Stretches.Track;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using K = Pilgrim.Content.Tests.StatePlayer.Keys;

namespace Pilgrim.Content.Tests;

/// <summary>
/// How a player gets through "GamePlay", stretch by stretch: each leg plays from where the one before left the
/// hero and fails with the place it got stuck at.
/// </summary>
internal sealed class GamePlayRoute(StatePlayer r)
{
    ScenePlay play => r.Play;
    CharacterMotor motor => r.Motor;
    Vector3 at => r.Position;
    float z => GamePlayPath.LineZ;

    void must(bool ok, string what)
    {
        if (!ok) throw new Xunit.Sdk.XunitException($"{what}: stuck at {at}, hearts {HealthMain.helCount}, frame {play.Host.Frame}");
    }

    Cycle cycle(string name) => play.Scene.Find(name)!.GetComponent<Cycle>()!;
    string? riding => play.Hero.GetComponent<CharacterPlatform>()?.Platform?.Name;

    /// <summary>Runs along the path: fights what comes near, jumps what blocks the way.</summary>
    bool run(Func<bool> done, int frames, Func<K>? extra = null)
    {
        int since = 100, jumped = -100;
        return r.Until(done, frames, i =>
        {
            since++;
            var foe = r.EnemyNear(2.2f);
            if (foe != null)
            {
                var towards = foe.Transform.Position - at;
                bool ahead = Vector3.Dot(towards, Angles.YawDirection(motor.WalkAngle)) > 0f;
                var keys = since % 18 == 0 ? K.Attack : K.None;
                if (!ahead) keys |= K.Left;
                return keys;
            }
            var k = K.Right | (extra?.Invoke() ?? K.None);
            if (motor.IsBlocked && motor.IsGrounded && i - jumped > 30) { jumped = i; k |= K.Jump; }
            else if (i - jumped == 18 && !motor.IsGrounded) k |= K.Jump;
            return k;
        });
    }

    /// <summary>A running jump when the hero comes to <paramref name="edge"/> along +x, and on to <paramref name="beyond"/>.</summary>
    void jumpAt(float edge, float beyond, bool second = false)
    {
        must(run(() => at.X > edge - 0.5f, 900), $"reach the edge at {edge}");
        r.Step(K.Right | K.Jump);
        r.Hold(K.Right, 17);
        if (second) r.Step(K.Right | K.Jump);
        must(run(() => at.X > beyond && motor.IsGrounded, 300), $"across to {beyond}");
    }

    public void Tutorial(bool firstGame)
    {
        if (firstGame) r.Step(K.Enter);
        must(run(() => at.X > 18.5f, 2400), "through the tutorial");
    }

    public void StepsAndGaps()
    {
        must(run(() => motor.TurnCount >= 1 && at.Z < -6f, 2400), "round the first corner");
    }

    public void WallJumpShaft()
    {
        must(run(() => motor.IsBlocked && at.Z < -15f, 600), "at the cliff");
        int last = -100;
        bool up = r.Until(() => motor.IsGrounded && at.Y > WallJumpShaftStretch.CliffTop - 0.2f, 900, i =>
        {
            // From the floor of the shaft, or from the overhang's top, a jump towards the cliff.
            if (motor.IsGrounded)
            {
                if (i - last <= 20) return K.Right;
                last = i;
                return K.Right | K.Jump;
            }
            var k = at.Y > WallJumpShaftStretch.CliffTop + 0.2f ? K.Right : K.None;
            if (motor.IsOnWall && i - last > 6) { last = i; k |= K.Jump; }
            return k;
        });
        must(up, "up the shaft");
        must(run(() => motor.TurnCount >= 2 && at.X > GamePlayPath.SecondCorner.X + 3.5f, 1800), "round the second corner");
    }

    void climbLedge(float wallFrom, float top, string ledge)
    {
        must(run(() => at.X > wallFrom - 4f && motor.IsGrounded, 900), $"before {ledge}");
        r.Step(K.Right | K.Jump);
        r.Hold(K.Right, 19);
        r.Step(K.Right | K.Jump);
        must(r.Until(() => motor.IsHangingOnEdge, 120, _ => K.Right), $"catch {ledge}");
        must(r.Until(() => motor.IsGrounded && at.Y > top - 0.1f, 240, _ => K.Right), $"over {ledge}");
    }

    public void LedgeClimb() => climbLedge(LedgeClimbStretch.GateFrom, LedgeClimbStretch.WallHeight, "GateLedge");

    public void RopeSwing()
    {
        climbLedge(RopeSwingStretch.CliffFrom, RopeSwingStretch.Top, "CliffLedge");
        must(r.Until(() => at.X > RopeSwingStretch.CliffTo - 0.7f, 240, _ => K.Right), "to the rope's edge");
        r.Step(K.Right | K.Jump);
        must(r.Until(() => motor.IsHangingOnRope, 120, _ => K.Right), "catch the rope");
        must(r.Until(() => at.X > RopeSwingStretch.RopeAnchor.X + 2.3f, 300, _ => K.Right), "swing");
        r.Step(K.Right | K.Jump);
        r.Hold(K.Right, 29);
        r.Step(K.Right | K.Jump);
        must(r.Until(() => motor.IsGrounded, 240, _ => K.Right), "land beyond the pit");
        must(at.Y > RopeSwingStretch.Top - 0.2f && at.X > RopeSwingStretch.LandingFrom, "on the landing");
    }

    /// <summary>Waits at the lift's foot until it is home, steps on, rides to its other end and steps off.</summary>
    void ride(string lift, float stepOn, Func<bool> arrived)
    {
        var c = cycle(lift);
        must(r.Until(() => c.Travel < 0.02f, 900, _ => K.None), $"{lift} home");
        int hop = -100;
        must(r.Until(() => riding == lift && at.X > stepOn && motor.IsGrounded, 240, i =>
        {
            // The lift's edge stands a little above the ground: a hop gets onto it.
            if (motor.IsBlocked && motor.IsGrounded && i - hop > 30) { hop = i; return K.Right | K.Jump; }
            return K.Right;
        }), $"onto {lift}");
        must(r.Until(() => c.Travel > 0.98f, 600, _ => K.None), $"ride {lift}");
        must(r.Until(arrived, 300, _ => K.Right), $"off {lift}");
    }

    public void LiftAndGate()
    {
        var down = cycle("WallLiftDown");
        ride("WallLiftUp", RopeSwingStretch.LandingTo - 2.5f, () => riding == "WallLiftDown" && at.X > RopeSwingStretch.WallX + 1f);
        must(r.Until(() => down.Travel < 0.02f && motor.IsGrounded, 900, _ => K.None), "down the far side");
        must(run(() => at.X > LiftAndGateStretch.LeverX - 0.3f, 600), "at the lever");
        var gate = cycle("Gate2");
        must(r.Until(() => gate.Travel > 0.95f, 400, i => i % 30 == 0 ? K.Action : K.None), "gate up");
    }

    public void BridgeSwitch() => must(run(() => at.X > BridgeSwitchStretch.EndX, 1200), "over the bridge");

    public void Spikes()
    {
        jumpAt(SpikesStretch.FirstX - 1f, SpikesStretch.FirstX + 1f);
        jumpAt(SpikesStretch.SecondX - 1f, SpikesStretch.SecondX + 1f);
        must(run(() => at.X > ShuttleStretch.GapFrom - 2.5f, 1200), "to the shuttle");
    }

    public void Shuttle()
    {
        ride("Shuttle1", ShuttleStretch.GapFrom + 0.5f, () => at.X > ShuttleStretch.GapTo + 0.5f && motor.IsGrounded);
    }

    public void TimedPlatforms()
    {
        float half = TimedPlatformsStretch.StoneLength * 0.5f;
        var edges = new List<float> { TimedPlatformsStretch.PitFrom };
        foreach (var c in TimedPlatformsStretch.StoneCentres) edges.Add(c + half);
        var lands = TimedPlatformsStretch.StoneCentres.Select(c => c - half + 0.3f).Append(TimedPlatformsStretch.PitTo + 0.3f).ToList();
        for (int i = 0; i < edges.Count; i++) jumpAt(edges[i] - 0.1f, lands[i]);
    }

    public void Fights()
    {
        must(run(() => at.X > BruteGapStretch.GapFrom - 3f, 5400), "through the two fights");
        jumpAt(BruteGapStretch.GapFrom - 0.2f, BruteGapStretch.GapTo + 0.3f);
        must(run(() => motor.TurnCount >= 3 && at.Z > GamePlayPath.ThirdCorner.Z + 3.5f, 3600), "past the brute, round the third corner");
    }

    public void Village()
    {
        var faith = FaithCounter.instance!;
        must(run(() => at.Z > GamePlayPath.ThirdCorner.Z + 3f + VillageStretch.FaithFrom + 1.5f, 1800), "into the faith zone");
        must(r.Until(() => faith.faithbar!.Value > 0.95f, 3600, _ => K.Pray), "faith filled");
        must(run(() => motor.TurnCount >= 4 && at.X > GamePlayPath.FourthCorner.X + 3.5f, 1800), "round the fourth corner");
    }

    public void Church()
    {
        var church = play.Scene.Find("Church1")!.GetComponent<ChurchInteriorEnter>()!;
        must(run(() => at.X > (ChurchStretch.DoorFrom + ChurchStretch.DoorTo) * 0.5f, 900), "at the door");
        r.Hold(K.None, 10);
        must(r.Until(() => church.IsInside, 60, i => i == 2 ? K.Action : K.None), "inside");
        r.Hold(K.None, 240);
        must(r.Until(() => !church.IsInside, 60, i => i == 2 ? K.Action : K.None), "out again");
    }

    /// <summary>Runs the endless track for <paramref name="metres"/>, dealing with whatever each piece was dressed with.</summary>
    public void Track(float metres, int frames = 60 * 60 * 4)
    {
        float from = GamePlayPath.TrackFromX;
        var generator = PlatformGenerator.instace!;
        int jumped = -100, waitingFor = 0;
        bool gapJump = false;
        // A foe pressed right against the hero can stand where the blade never comes in: as a player would,
        // step back when three seconds of blows have not hurt it, and come on again.
        CharacterHealth? fought = null;
        float foughtHealth = 0f;
        int landedAt = 0, backUntil = -1;
        bool done = r.Until(() => at.X > from + metres, frames, i =>
        {
            if (i < backUntil) return K.Left;
            var foe = r.EnemyNear(2.2f);
            if (foe != null)
            {
                if (foe != fought || foe.Health != foughtHealth) (fought, foughtHealth, landedAt) = (foe, foe.Health, i);
                else if (i - landedAt > 180) { landedAt = i; backUntil = i + 30; return K.Left; }
                bool ahead = foe.Transform.Position.X > at.X;
                return (i % 18 == 0 ? K.Attack : K.None) | (ahead ? K.None : K.Left);
            }
            var piece = generator.platformList.LastOrDefault(p => p != null && !p.IsRemoved && p.Transform.Position.X - 20f <= at.X) ?? generator.platformList[0];
            float local = at.X - piece.Transform.Position.X;
            if (motor.IsHangingOnEdge) return K.Right;
            // Caught the rope over a gap: swing, and let go with a jump on the forward swing.
            if (motor.IsHangingOnRope)
            {
                float middle = (TrackStretch.GapFrom + TrackStretch.GapTo) * 0.5f;
                if (local > middle + 1f && i - jumped > 30) { jumped = i; return K.Right | K.Jump; }
                return K.Right;
            }
            var gapDeath = piece.Transform.Find(TrackStretch.GapDeathName);
            if (gapDeath != null && gapDeath.SceneObject.ActiveSelf && local > TrackStretch.GapFrom - 0.9f && local < TrackStretch.GapFrom - 0.2f && motor.IsGrounded && i - jumped > 30)
            {
                jumped = i;
                gapJump = true;
                return K.Right | K.Jump;
            }
            // A row of blades just ahead: a running jump clears it.
            if (motor.IsGrounded && i - jumped > 30)
                for (int c = 0; c < piece.Transform.ChildCount; c++)
                {
                    var child = piece.Transform.GetChild(c);
                    float ahead = child.Position.X - at.X;
                    if (ahead > 0.9f && ahead < 1.6f && child.SceneObject.Name.StartsWith("TrackSpikes", StringComparison.Ordinal))
                    {
                        jumped = i;
                        return K.Right | K.Jump;
                    }
                }
            // A ledge wall: a running double jump from four metres out catches its ledge.
            if (piece.Transform.Find("LedgeWall") != null && local > -6f - 4.3f && local < -6f - 3.7f && motor.IsGrounded && i - jumped > 30)
            {
                jumped = i;
                return K.Right | K.Jump;
            }
            var lift = piece.Transform.Find("TrackLift")?.SceneObject.GetComponent<Cycle>();
            if (lift != null && local < LiftLayout.BlockFrom && local > LiftLayout.BlockFrom - 6.5f && motor.IsGrounded && at.Y < 1f)
            {
                // At the lift's foot: wait for it to come down, then step on.
                if (riding != "TrackLift" && lift.Travel > 0.02f && local < LiftLayout.BlockFrom - 2.4f) { waitingFor++; return K.None; }
                // Under it while it is away: out of its way, or it will not come down.
                if (riding != "TrackLift" && lift.Travel > 0.02f) return K.Left;
            }
            if (riding == "TrackLift" && lift != null && lift.Travel < 0.98f) return K.None;
            var k = K.Right;
            if (motor.IsBlocked && motor.IsGrounded && i - jumped > 30) { jumped = i; k |= K.Jump; }
            // Over a gap the second jump comes late, for the distance; elsewhere early, for the height.
            else if (i - jumped == (gapJump ? 36 : 19) && !motor.IsGrounded) k |= K.Jump;
            if (motor.IsGrounded && i - jumped > 40) gapJump = false;
            return k;
        });
        must(done, $"{metres} m of track");
    }
}
