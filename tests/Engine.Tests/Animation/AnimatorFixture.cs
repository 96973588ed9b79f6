using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Animation;

/// <summary>
/// A three-bone rig ("Hips" with "Spine" and "LeftFoot" below) on an animator, in a scene of its own.
/// Clips: "Still" (1 s loop, nothing keyed), "Bend" (1 s, spine pitched 0→90° linearly by keys),
/// "Stride" (1 s loop, root travels 2 m forward per cycle), "Raise" (1 s, spine and foot keyed).
/// </summary>
sealed class AnimatorFixture
{
    public const float Frame = 0.1f;

    public AnimatorFixture(Action<AnimatorController>? configure = null, bool manual = true)
    {
        Runtime = new Runtime();
        Runtime.RethrowExceptions = true;
        Runtime.Log.WriteToStandardError = false;
        Controller = new AnimatorController("Test")
            .AddFloat("Speed").AddBool("Grounded", true).AddTrigger("Jump").AddFloat("Blend");
        Still = new AnimationClip("Still", 1f, loop: true);
        Bend = new AnimationClip("Bend", 1f)
            .Rotate("Spine", (0f, Vector3.Zero), (0.5f, new Vector3(45, 0, 0)), (1f, new Vector3(90, 0, 0)));
        Stride = new AnimationClip("Stride", 1f, loop: true)
            .Rotate("Hips", (0f, Vector3.Zero), (0.5f, new Vector3(0, 10, 0)))
            .Root((0f, Vector3.Zero), (1f, new Vector3(0, 0, 2f)));
        Raise = new AnimationClip("Raise", 1f)
            .Rotate("Spine", (0f, new Vector3(0, 30, 0)), (1f, new Vector3(0, 30, 0)))
            .Move("LeftFoot", (0f, new Vector3(0, 0.5f, 0)), (1f, new Vector3(0, 0.5f, 0)));
        configure?.Invoke(Controller);
        Runtime.Scenes.Register("Test", scene =>
        {
            Rig = scene.Create("Rig");
            var hips = scene.Create("Hips", Rig.Transform);
            hips.Transform.LocalPosition = new Vector3(0, 1, 0);
            scene.Create("Spine", hips.Transform).Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            scene.Create("LeftFoot", hips.Transform).Transform.LocalPosition = new Vector3(-0.1f, -0.9f, 0);
            Animator = Rig.AddComponent<Animator>(a => { a.Controller = Controller; a.ManualAdvance = manual; });
        });
        Runtime.Scenes.LoadNow("Test");
    }

    public Runtime Runtime { get; }
    public AnimatorController Controller { get; }
    public AnimationClip Still { get; }
    public AnimationClip Bend { get; }
    public AnimationClip Stride { get; }
    public AnimationClip Raise { get; }
    public SceneObject Rig { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;

    public Transform Bone(string name) => Rig.Transform.FindDeep(name)!;

    /// <summary>Advances by hand in frames of <see cref="Frame"/> seconds; each is a new engine frame.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step(Frame);
    }

    public void Step(float dt)
    {
        Runtime.Frame.Run(0f); // a new frame number, so root motion starts over
        Animator.Advance(dt);
    }

    public static float PitchOf(Transform t) => Angles.ToEuler(t.LocalRotation).X;
}
