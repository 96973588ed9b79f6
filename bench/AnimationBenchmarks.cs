using BenchmarkDotNet.Attributes;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Bench;

/// <summary>One frame of 100 rigged characters running the hero machine: time and bytes allocated (goal: none).</summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    const int Characters = 100;
    readonly List<Animator> _animators = new();
    Runtime _runtime = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        _runtime.Scenes.Register("Crowd", scene =>
        {
            var looks = CharacterLook.Heroes.Concat(CharacterLook.Enemies).ToArray();
            for (int i = 0; i < Characters; i++)
            {
                var rig = CharacterRig.Build(scene, looks[i % looks.Length]);
                rig.Transform.Position = new System.Numerics.Vector3(i * 1.5f, 0f, 0f);
                _animators.Add(rig.GetComponent<Animator>()!);
            }
        });
        _runtime.Scenes.LoadNow("Crowd");
        // A mix of what a level shows: runners (some blending), idlers, and upper-body attacks over running.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            a.SetFloat(HeroAnimations.Parameters.Walk, (i % 4) / 3f);
            if (i % 5 == 0) a.SetTrigger(HeroAnimations.Parameters.Attack);
        }
        for (int f = 0; f < 30; f++) Frame();
    }

    /// <summary>What the motor writes each frame, then the advance the animation system does.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            a.SetFloat(HeroAnimations.Parameters.Walk, (i % 4) / 3f, 0.05f, 1f / 60f);
            a.SetBool(HeroAnimations.Parameters.IsGrounded, true);
            a.SetBool(HeroAnimations.Parameters.IsJumping, false);
            a.SetFloat(HeroAnimations.Parameters.Turn, 0f);
            if ((_frame + i) % 90 == 0) a.SetTrigger(HeroAnimations.Parameters.Attack);
            a.Advance(1f / 60f);
        }
    }

    /// <summary>A whole engine frame of the same scene, the animation system advancing every rig itself.</summary>
    [Benchmark]
    public void EngineFrame() => _runtime.Frame.Run(1f / 60f);
}
