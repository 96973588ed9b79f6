/*
 * Ties a controller to this figure in three lazy stages, each guarded by its own flag: parameters,
 * then layers, then bones. The order matters, because the shared plan resolves parameter names
 * through this animator's index, and the bone stage fills the track slots that the plan numbered.
 * Binding layers again also forces the bones to be bound again.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// Binding the controller to this animator: parameter indices, layer runtimes, bones by name.
public sealed partial class Animator
{
    void EnsureParameters()
    {
        if (_parametersBound) return;
        _parametersBound = true;
        _parameterIndex.Clear();
        // Emptying the id table makes ids resolve afresh against the new names when next used.
        _parameterById = [];
        var parameters = _controller?.Parameters ?? [];
        int count = parameters.Count;
        _kinds = new AnimatorParameterKind[count];
        _floats = new float[count];
        _velocities = new float[count];
        _bools = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var p = parameters[i];
            // One index addresses the same parameter in all the value arrays; if a name occurs
            // twice, the later entry takes the look-up.
            _parameterIndex[p.Name] = i;
            _kinds[i] = p.Kind;
            _floats[i] = p.DefaultFloat;
            _bools[i] = p.Kind == AnimatorParameterKind.Bool && p.DefaultBool;
        }
    }

    void EnsureLayers()
    {
        if (_layersBound) return;
        EnsureParameters();
        _layersBound = true;
        _bonesBound = false;
        if (_controller == null) { _layers = []; _trackBones = []; return; }
        var plan = ControllerPlan.For(_controller, this);
        var layers = new LayerRuntime[plan.Layers.Length];
        for (int i = 0; i < layers.Length; i++) layers[i] = new LayerRuntime(plan.Layers[i]);
        _layers = layers;
        // Old contents may stay in a reused array, since EnsureBones writes the slots again before
        // they count as bound.
        if (_trackBones.Length != plan.TrackCount) _trackBones = new int[plan.TrackCount];
    }

    void EnsureBones()
    {
        EnsureLayers();
        if (_bonesBound) return;
        _bonesBound = true;
        _boneIndex.Clear();
        _boneList.Clear();
        var map = Bones ?? BoneMap.ByRoleNames;
        foreach (var role in Enum.GetValues<BoneRole>())
        {
            int index = BoneIndex(map.NameOf(role));
            _roleBones[(int)role] = index >= 0 ? _boneList[index] : null;
        }
        foreach (var l in _layers)
        {
            foreach (var s in l.States)
            {
                if (s.Motion == null) continue;
                foreach (var c in s.Motion.Clips)
                {
                    var tracks = c.Clip.Tracks;
                    // A clip with FirstTrack 5 and 3 tracks fills slots 5 to 7; a track whose bone
                    // is not found stores -1.
                    for (int t = 0; t < c.TrackCount; t++) _trackBones[c.FirstTrack + t] = BoneIndex(tracks[t].Bone);
                }
            }
        }
        int n = _boneList.Count;
        _bones = _boneList.ToArray();
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            // The rest pose is whatever pose the bones have at this moment, so binding in
            // mid-motion would make that pose the base.
            _restPosition[i] = _bones[i].LocalPosition;
            _restRotation[i] = _bones[i].LocalRotation;
        }
        _outPosition = new Vector3[n];
        _layerPosition = new Vector3[n];
        _nextPosition = new Vector3[n];
        _outRotation = new Quaternion[n];
        _layerRotation = new Quaternion[n];
        _nextRotation = new Quaternion[n];
        // Masks are sized and filled from _bones, so they come after that array is built.
        foreach (var l in _layers) l.BindMask(this);
        // The look-ups by name are only for binding: a crowd keeps hundreds of animators.
        _boneIndex.Clear();
        _boneIndex.TrimExcess();
        _boneList.Clear();
        _boneList.TrimExcess();
    }

    /// <summary>
    /// Misses are remembered as -1 to spare a second search, and two names that lead to the same
    /// transform share one index.
    /// </summary>
    int BoneIndex(string name)
    {
        if (_boneIndex.TryGetValue(name, out int index)) return index;
        var bone = FindBone(Transform, name);
        index = -1;
        if (bone != null)
        {
            index = _boneList.IndexOf(bone);
            if (index < 0) { index = _boneList.Count; _boneList.Add(bone); }
        }
        _boneIndex[name] = index;
        return index;
    }

    /// <summary>
    /// An empty name means the root itself, a name with a slash is a path, and any other is tried
    /// on the root before the search below it.
    /// </summary>
    static Transform? FindBone(Transform root, string name)
    {
        if (name.Length == 0) return root;
        if (name.Contains('/')) return root.Find(name);
        return root.Name == name ? root : root.FindDeep(name);
    }

    /// <summary>
    /// Reads the index as it stands without binding it, so EnsureParameters must have run first.
    /// </summary>
    internal int ParameterIndexOf(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorParameterKind KindOf(int parameter) => _kinds[parameter];
}
