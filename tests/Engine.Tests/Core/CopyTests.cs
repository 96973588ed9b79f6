/*
 * Checks what Scene.Instantiate carries from a template to its copy, and when a delayed Destroy
 * takes hold. The tests build a scene through TestHost.With, keep the objects they need in
 * captured locals, then act on the running scene from outside. Holder mixes the kinds of field a
 * copy has to treat differently, and its private counters tell copied settings from state made at
 * run time. The removal tests move the clock with Step and Run, because the delay counts scaled
 * game time.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class CopyTests
{
    [Serializable]
    public sealed class Slot
    {
        public Transform? Anchor;
        public int Count;
    }

    public struct Range
    {
        public float Min, Max;
    }

    sealed class Holder : Component
    {
        public Transform? Inner;
        public SceneObject? Outer;
        public Holder? Self;
        public Transform[] Points = [];
        public List<SceneObject> Friends = new();
        public Slot Slot = new();
        public Range Range;
        public float Speed = 1f;
        /// <summary>
        /// Private, so it is not carried over: the copy starts at 0 and its own Awake makes it 1,
        /// where a copied value would end at 2.
        /// </summary>
        int _awakened;
        public int Awakened => _awakened;
        int _working;
        public int Working => _working;
        public void Touch() => _working = 42;
        protected override void Awake() => _awakened++;
    }

    [Fact]
    public void Copy_RepointsInnerReferences_KeepsOuterOnes()
    {
        SceneObject template = null!, outside = null!;
        Holder original = null!;
        var host = TestHost.With(scene =>
        {
            outside = scene.Create("Outside");
            template = scene.Create("Enemy");
            var hand = scene.Create("Hand", template.Transform);
            hand.Transform.LocalPosition = new Vector3(0, 1, 0);
            original = template.AddComponent<Holder>(h =>
            {
                h.Inner = hand.Transform;
                h.Outer = outside;
                h.Points = [hand.Transform, outside.Transform];
                h.Friends = [outside, hand];
                h.Slot = new Slot { Anchor = hand.Transform, Count = 3 };
                h.Range = new Range { Min = 1, Max = 2 };
                h.Speed = 7f;
            });
            original.Self = original;
        });
        // Puts 42 in the template's private field before the copy is made, so the 0 read later
        // shows that the value stayed behind.
        original.Touch();

        // No frame is stepped after this call, so the asserts below also show that references are
        // redirected and Awake has run by the time it returns.
        var copy = host.Runtime.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var holder = copy.GetComponent<Holder>()!;
        var copiedHand = copy.Transform.Find("Hand")!;

        Assert.NotSame(template, copy);
        Assert.Same(copiedHand, holder.Inner);
        Assert.Same(outside, holder.Outer);
        Assert.Same(holder, holder.Self);
        Assert.Equal([copiedHand, outside.Transform], holder.Points);
        Assert.Equal([outside, copiedHand.SceneObject], holder.Friends);
        Assert.NotSame(original.Slot, holder.Slot);
        Assert.Same(copiedHand, holder.Slot.Anchor);
        Assert.Equal(3, holder.Slot.Count);
        Assert.Equal(2f, holder.Range.Max);
        Assert.Equal(7f, holder.Speed);
        Assert.Equal(0, holder.Working); // working state starts fresh
        Assert.Equal(1, holder.Awakened);
        // The copy's root at (5, 0, 0) plus the hand's local offset (0, 1, 0) gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copiedHand.Position);
        Assert.NotSame(original.Points, holder.Points);
    }

    [Fact]
    public void InactiveTemplate_GivesInactiveCopy_WithoutCreationSteps()
    {
        SceneObject template = null!;
        var host = TestHost.With(scene =>
        {
            template = scene.Create("Effect");
            template.AddComponent<Holder>();
            template.SetActive(false);
        });
        var copy = host.Runtime.Scene.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Awakened);
        copy.SetActive(true);
        // The held-back Awake runs inside SetActive itself, with no frame stepped in between.
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakened);
    }

    [Fact]
    public void DelayedRemoval_TakesEffectAfterItsGameTime()
    {
        SceneObject target = null!;
        var host = TestHost.With(scene => target = scene.Create("Spark"), frameTime: 0.1f);
        host.Runtime.Scene.Destroy(target, 0.35f);
        host.Run(3);
        // Three frames of 0.1 bring the clock to about 0.3, short of 0.35; the fourth passes it at
        // about 0.4.
        Assert.False(target == null);
        host.Step();
        Assert.True(target == null);
    }

    [Fact]
    public void DelayedRemoval_WaitsWhileTimeIsFrozen()
    {
        SceneObject target = null!;
        var host = TestHost.With(scene => target = scene.Create("Spark"), frameTime: 0.1f);
        host.Runtime.Scene.Destroy(target, 0.1f);
        host.Runtime.Time.TimeScale = 0f;
        host.Run(10);
        // At a scale of 0 a frame adds 0.1 × 0 to game time, so even ten frames do not use up the
        // 0.1 delay.
        Assert.False(target == null);
    }
}
