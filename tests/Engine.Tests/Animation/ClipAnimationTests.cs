/*
 * Checks ClipAnimation, the component that plays named clips directly, without a controller. The
 * fixture loads a scene with a panel, a marker below it and two clips: "Fade" writes its value to
 * Alpha through a callback, and "Bob" loops and moves the marker. Tests start a clip by name, run
 * whole frames of 0.1 s and read Alpha, the marker's position or IsPlaying.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Animation;

public class ClipAnimationTests
{
    sealed class Fixture
    {
        public Fixture()
        {
            Runtime = new Runtime { RethrowExceptions = true };
            Runtime.Scenes.Register("Test", scene =>
            {
                var panel = scene.Create("Panel");
                scene.Create("Marker", panel.Transform).Transform.LocalPosition = new Vector3(1, 0, 0);
                Clips = panel.AddComponent<ClipAnimation>(c =>
                {
                    c.Clips.Add(new AnimationClip("Fade", 0.5f)
                        .Property("", (_, v) => Alpha = v, (0f, 0f), (1f, 1f)));
                    c.Clips.Add(new AnimationClip("Bob", 1f, loop: true)
                        .Move("Marker", (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0))));
                });
            });
            Runtime.Scenes.LoadNow("Test");
        }

        public Runtime Runtime { get; }
        public ClipAnimation Clips { get; private set; } = null!;
        /// <summary>
        /// Starts at -1, a value the "Fade" keys from 0 to 1 cannot give, so a test can tell
        /// whether the clip has written at all.
        /// </summary>
        public float Alpha = -1f;
        public void Frames(int n, float dt = 0.1f) { for (int i = 0; i < n; i++) Runtime.Frame.Run(dt); }
    }

    [Fact]
    public void Play_RunsTheClipToItsEndAndStopsOnItsLastFrame()
    {
        var f = new Fixture();
        Assert.False(f.Clips.IsPlaying());
        f.Clips.Play("Fade");
        // Play applies the first key at once, before any frame has run.
        Assert.Equal(0f, f.Alpha);
        f.Frames(2);
        Assert.True(f.Clips.IsPlaying("Fade"));
        Assert.False(f.Clips.IsPlaying("Bob"));
        Assert.Equal(0.4f, f.Alpha, 3);
        // Six frames make 0.6 s, past the 0.5 s clip: it stops, and the value is the last key
        // exactly, without overshoot.
        f.Frames(4);
        Assert.False(f.Clips.IsPlaying());
        Assert.Equal(1f, f.Alpha);
        Assert.Equal(0.5f, f.Clips.GetLength("Fade"));
        Assert.Equal(0f, f.Clips.GetLength("Nothing"));
    }

    [Fact]
    public void LoopingClip_PlaysUntilStoppedAndMovesFromTheRestPose()
    {
        var f = new Fixture();
        var marker = f.Runtime.Scene.Find("Panel/Marker")!.Transform;
        f.Clips.Play("Bob");
        // 2.5 s leave the loop half way through its third round, at the key (0, 1, 0). Added to
        // the marker's rest position (1, 0, 0) this gives (1, 1, 0).
        f.Frames(25);
        Assert.True(f.Clips.IsPlaying("Bob"));
        Assert.Equal(new Vector3(1, 1, 0), marker.LocalPosition);
        f.Clips.Stop();
        f.Frames(3);
        Assert.False(f.Clips.IsPlaying());
        // Stop leaves the marker where it was and does not bring back the rest pose.
        Assert.Equal(new Vector3(1, 1, 0), marker.LocalPosition);
    }

    [Fact]
    public void UnscaledClip_PlaysWhileGameTimeStands()
    {
        var f = new Fixture();
        f.Runtime.Time.TimeScale = 0f;
        f.Clips.Play("Fade");
        f.Frames(2);
        Assert.Equal(0f, f.Alpha);
        f.Clips.UnscaledTime = true;
        f.Frames(2);
        // Only the two frames after the switch count, 0.2 / 0.5 = 0.4; those run at time scale 0
        // are not made up for.
        Assert.Equal(0.4f, f.Alpha, 3);
    }

    [Fact]
    public void UnknownClip_IsIgnored()
    {
        var f = new Fixture();
        f.Clips.Play("Bob");
        f.Clips.Play("Nothing");
        Assert.True(f.Clips.IsPlaying("Bob"));
    }
}
