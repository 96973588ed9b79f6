using Pilgrim.Engine.Animation;
using C = Pilgrim.Content.Rigs.HumanoidClips;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// The small machine of the showcase's keyboard character: "Idle", "Locomotion" by the float "Speed" and
/// "Jump", plus one-shot states fired by its triggers ("Attack_1", "Jump", "Attack_2", "Death", "Use_1",
/// "Use_2", "Use_3", "Damage"). Its controller moves the character only in the first three.
/// </summary>
public static class ShowcaseAnimations
{
    public static IReadOnlyList<string> Triggers { get; } = ["Attack_1", "Jump", "Attack_2", "Death", "Use_1", "Use_2", "Use_3", "Damage"];

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Showcase").AddFloat("Speed");
        foreach (var t in Triggers) c.AddTrigger(t);
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", C.Idle);
        // "Speed" is the sum of both key axes times 3: 3 walking straight, 6 along a diagonal.
        var locomotion = l.AddState("Locomotion", new BlendTree1D("Locomotion", "Speed").Add(C.Walk, 1f).Add(C.Run, 4f));
        var jump = l.AddState("Jump", C.JumpLeftLead);
        idle.AddTransition(locomotion).WhenGreater("Speed", 0.1f).Blend(0.15f);
        locomotion.AddTransition(idle).WhenLess("Speed", 0.1f).Blend(0.2f);
        l.AddAnyStateTransition(jump).WhenTrigger("Jump").Blend(0.05f);
        jump.AddTransition(idle).AfterExitTime(1.2f).Blend(0.2f);

        var death = l.AddState("Death", C.KnockOut);
        var dead = l.AddState("Dead", C.LyingDown);
        l.AddAnyStateTransition(death).WhenTrigger("Death").Blend(0.1f);
        death.AddTransition(dead).AfterExitTime(1f).Blend(0.2f);

        foreach (var (trigger, state, clip) in new[]
        {
            ("Attack_1", "Attack 1", C.Combo1), ("Attack_2", "Attack 2", C.Combo3), ("Use_1", "Use 1", C.Drink),
            ("Use_2", "Use 2", C.Wave), ("Use_3", "Use 3", C.PickUp), ("Damage", "Damage", C.GetHit),
        })
        {
            var s = l.AddState(state, clip);
            l.AddAnyStateTransition(s).WhenTrigger(trigger).Blend(0.08f);
            s.AddTransition(idle).AfterExitTime(0.95f).Blend(0.15f);
        }
        l.DefaultState = idle;
        return c;
    }
}
