using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// Parameters by name, bound to indices once per controller; unknown names are ignored.
public sealed partial class Animator
{
    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterKind.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// <summary>Moves a float towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds without overshoot.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(name, AnimatorParameterKind.Float);
        if (i < 0) return;
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f) { _floats[i] = value; _velocities[i] = 0f; }
            return;
        }
        _floats[i] = SmoothDamp(_floats[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterKind.Bool);
        if (i >= 0) _bools[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        EnsureParameters();
        return _parameterIndex.TryGetValue(name, out int i) && _kinds[i] != AnimatorParameterKind.Float && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    public bool HasParameter(string name)
    {
        EnsureParameters();
        return _parameterIndex.ContainsKey(name);
    }

    int Parameter(string name, AnimatorParameterKind kind)
    {
        EnsureParameters();
        return _parameterIndex.TryGetValue(name, out int i) && _kinds[i] == kind ? i : -1;
    }
}
