namespace Pilgrim.Engine.Animation;

// Parameters by id (AnimatorParameterIds): an owner that writes the same parameters every frame skips hashing their names.
public sealed partial class Animator
{
    // By id: the parameter's index, −1 when the machine lacks it; ids handed out later are looked up when first used.
    int[] _parameterById = [];

    public void SetFloat(int id, float value)
    {
        int i = Parameter(id, AnimatorParameterKind.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// <summary>As <see cref="SetFloat(string, float, float, float)"/>, by id.</summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(id, AnimatorParameterKind.Float);
        if (i < 0) return;
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f) { _floats[i] = value; _velocities[i] = 0f; }
            return;
        }
        _floats[i] = SmoothDamp(_floats[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public void SetBool(int id, bool value)
    {
        int i = Parameter(id, AnimatorParameterKind.Bool);
        if (i >= 0) _bools[i] = value;
    }

    int Parameter(int id, AnimatorParameterKind kind)
    {
        EnsureParameters();
        if ((uint)id >= (uint)_parameterById.Length)
        {
            if (id < 0) return -1;
            BindParameterIds();
        }
        int i = _parameterById[id];
        return i >= 0 && _kinds[i] == kind ? i : -1;
    }

    void BindParameterIds()
    {
        int count = AnimatorParameterIds.Count;
        int known = _parameterById.Length;
        Array.Resize(ref _parameterById, count);
        for (int id = known; id < count; id++) _parameterById[id] = ParameterIndexOf(AnimatorParameterIds.NameOf(id));
    }
}
