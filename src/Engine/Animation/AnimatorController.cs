namespace Pilgrim.Engine.Animation;

/// <summary>
/// A state machine definition: named parameters and layers of states. It holds no playback state, so one
/// controller is shared by every animator that plays it; do not change it while animators use it.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorLayer> _layers = new();

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string name, float value = 0f) => Add(new AnimatorParameter(name, AnimatorParameterKind.Float, DefaultFloat: value));
    public AnimatorController AddBool(string name, bool value = false) => Add(new AnimatorParameter(name, AnimatorParameterKind.Bool, DefaultBool: value));
    public AnimatorController AddTrigger(string name) => Add(new AnimatorParameter(name, AnimatorParameterKind.Trigger));

    AnimatorController Add(AnimatorParameter parameter)
    {
        if (FindParameter(parameter.Name) != null) throw new ArgumentException($"controller \"{Name}\" already has a parameter \"{parameter.Name}\"");
        _parameters.Add(parameter);
        return this;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
            if (p.Name == name) return p;
        return null;
    }

    public AnimatorLayer AddLayer(string name, float weight = 1f, BoneMask? mask = null)
    {
        var layer = new AnimatorLayer(name) { Weight = weight, Mask = mask };
        _layers.Add(layer);
        return layer;
    }
}
