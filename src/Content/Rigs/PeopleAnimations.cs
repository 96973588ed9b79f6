using Pilgrim.Engine.Animation;
using C = Pilgrim.Content.Rigs.HumanoidClips;

namespace Pilgrim.Content.Rigs;

/// <summary>People waiting to be saved: they stand, pray now and then, and cheer on the trigger "Saved".</summary>
public static class PeopleAnimations
{
    public const string Saved = "Saved";

    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("People").AddTrigger(Saved);
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", C.Idle);
        var pray = l.AddState("Pray", C.Pray);
        var cheer = l.AddState("Cheer", C.Cheer);
        idle.AddTransition(pray).AfterExitTime(1.9f).Blend(0.6f);
        pray.AddTransition(idle).AfterExitTime(2.9f).Blend(0.6f);
        l.AddAnyStateTransition(cheer).WhenTrigger(Saved).Blend(0.2f);
        return c;
    }
}
