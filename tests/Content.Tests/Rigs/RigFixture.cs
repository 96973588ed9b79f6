/*
 * Builds one character rig in its own scene and lets a test drive its animator by hand. The
 * constructor loads the scene, whose callback fills Root, and then takes the animator from it. Set
 * writes parameters, Advance moves time on in fixed steps, and Shows and Describe read the state a
 * layer is in or blending into.
 */
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Tests.Rigs;

/// <summary>One rig in a scene of its own, advanced by hand in 1/60 s frames.</summary>
sealed class RigFixture
{
    public const float Frame = 1f / 60f;

    public RigFixture(CharacterLook? look = null, AnimatorController? controller = null)
    {
        Runtime = new Runtime { RethrowExceptions = true };
        Runtime.Log.WriteToStandardError = false;
        // LoadNow runs this callback, so Root must be set here before the animator is looked up
        // below.
        Runtime.Scenes.Register("Rig", scene => Root = CharacterRig.Build(scene, look ?? CharacterLook.Pilgrim, null, controller));
        Runtime.Scenes.LoadNow("Rig");
        Animator = Root.GetComponent<Animator>()!;
        Animator.ManualAdvance = true;
    }

    public Runtime Runtime { get; }
    public SceneObject Root { get; private set; } = null!;
    public Animator Animator { get; }

    public void Advance(float seconds)
    {
        // Rounds up to whole frames. The 1e-3 stops float error from adding one: 0.5 s gives 30
        // frames, 0.51 s gives 31, and 0 gives none.
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-3f);
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame.Run(0f);
            Animator.Advance(Frame);
        }
    }

    /// <summary>Applies "Name=value" settings separated by ';' ("!Name" sets a trigger).</summary>
    public void Set(string settings)
    {
        foreach (var part in settings.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.StartsWith('!')) { Animator.SetTrigger(part[1..]); continue; }
            // "Name=true" sets a bool, while "Name=1" sets a float. A part without '=' throws.
            var (name, value) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            if (bool.TryParse(value, out bool b)) Animator.SetBool(name, b);
            else Animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Whether the layer shows the state as current or as the state it blends into.</summary>
    public bool Shows(string state, int layer = 0) =>
        Animator.GetCurrentState(layer).IsName(state) || Animator.GetNextState(layer).IsName(state);

    public string Describe(int layer = 0)
    {
        var next = Animator.GetNextState(layer);
        return Animator.GetCurrentState(layer).Name + (next.IsValid ? " -> " + next.Name : "");
    }
}
