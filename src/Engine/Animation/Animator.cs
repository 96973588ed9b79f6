using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Plays an animation state machine on a rig. Owners write parameters and read back the layers'
/// current and next states; the animation system advances it once per frame after the sequences and
/// before the late updates, unless <see cref="ManualAdvance"/> is set. Parameters the machine lacks are
/// ignored, as are states it does not have. Advancing allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    [Copied] AnimatorController? _controller;

    // parameters
    bool _parametersBound;
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    int[] _parameterById = []; // by AnimatorParameterIds id: the parameter's index, −1 when the machine lacks it
    AnimatorParameterKind[] _kinds = [];
    float[] _floats = [];
    float[] _velocities = [];
    bool[] _bools = [];

    // layers
    bool _layersBound;
    LayerRuntime[] _layers = [];

    // bones and poses
    bool _bonesBound;
    readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    readonly List<Transform> _boneList = new();
    Transform[] _bones = [];
    Vector3[] _restPosition = [];
    Quaternion[] _restRotation = [];
    Vector3[] _outPosition = [], _layerPosition = [], _nextPosition = [];
    Quaternion[] _outRotation = [], _layerRotation = [], _nextRotation = [];
    readonly Transform?[] _roleBones = new Transform?[Enum.GetValues<BoneRole>().Length];

    Vector3 _localRootDelta;
    int _rootFrame = -1;

    /// <summary>The state machine played; setting it starts every layer over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parametersBound = false;
            _layersBound = false;
            _bonesBound = false;
        }
    }

    /// <summary>Which bones play which roles; null uses bones named after their roles.</summary>
    [field: Copied] public BoneMap? Bones { get; set; }

    /// <summary>Playback rate of the whole machine.</summary>
    [field: Copied] public float Speed { get; set; } = 1f;

    /// <summary>When true, only <see cref="Advance"/> moves the machine (the owner steps it itself).</summary>
    [field: Copied] public bool ManualAdvance { get; set; }

    /// <summary>The playback mode switched by level commands: while on, the machine holds its pose.</summary>
    public bool InPlayback { get; private set; }

    public void StartPlayback() => InPlayback = true;
    public void StopPlayback() => InPlayback = false;

    public int LayerCount => _controller?.Layers.Count ?? 0;

    protected override void OnEnable() => Runtime.Animation.Register(this);
    protected override void OnDisable() => Runtime.Animation.Unregister(this);

    // ---- parameters ----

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

    // ---- parameters by id (see AnimatorParameterIds) ----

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

    // Ids handed out since the last binding are looked up by name once.
    void BindParameterIds()
    {
        int count = AnimatorParameterIds.Count;
        int known = _parameterById.Length;
        Array.Resize(ref _parameterById, count);
        for (int id = known; id < count; id++) _parameterById[id] = ParameterIndexOf(AnimatorParameterIds.NameOf(id));
    }

    // ---- states ----

    /// <summary>Jumps at once to the named state on a layer (−1: the first layer that has it) at a normalized time.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(state, layer, out var l, out int s)) return;
        l.Current = s;
        l.CurrentTime = normalizedTime;
        l.Next = -1;
        Entered(l.States[s]);
    }

    /// <summary>Blends into the named state over <paramref name="seconds"/>, as a transition would.</summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(state, layer, out var l, out int s)) return;
        if (seconds <= 0f) { Play(state, layer, normalizedTime); return; }
        l.Next = s;
        l.NextTime = normalizedTime;
        l.Elapsed = 0f;
        l.Duration = seconds;
    }

    public AnimatorStateInfo GetCurrentState(int layer)
    {
        if (!TryLayer(layer, out var l) || l.States.Length == 0) return default;
        return Info(l, l.Current, l.CurrentTime);
    }

    /// <summary>The state being blended into; invalid (no name) while no transition is under way.</summary>
    public AnimatorStateInfo GetNextState(int layer)
    {
        if (!TryLayer(layer, out var l) || l.Next < 0) return default;
        return Info(l, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => TryLayer(layer, out var l) && l.Next >= 0;

    /// <summary>How far the running transition of a layer has come, 0–1; 0 without one.</summary>
    public float GetTransitionProgress(int layer) => TryLayer(layer, out var l) && l.Next >= 0 ? TransitionWeight(l) : 0f;

    AnimatorStateInfo Info(LayerRuntime l, int state, float time)
    {
        var s = l.States[state];
        return new AnimatorStateInfo(s.Definition.Name, time, StateLength(s), s.Loop);
    }

    bool TryLayer(int layer, out LayerRuntime runtime)
    {
        EnsureLayers();
        if ((uint)layer < (uint)_layers.Length) { runtime = _layers[layer]; return true; }
        runtime = null!;
        return false;
    }

    bool FindState(string state, int layer, out LayerRuntime runtime, out int index)
    {
        EnsureLayers();
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var states = _layers[i].States;
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].Definition.Name != state) continue;
                runtime = _layers[i];
                index = s;
                return true;
            }
        }
        runtime = null!;
        index = -1;
        return false;
    }

    // ---- bones and root motion ----

    /// <summary>Displacement of the root over the advances of the current frame, in world space; the owner applies it.</summary>
    public Vector3 DeltaPosition
    {
        get
        {
            if (_rootFrame != Runtime.Time.FrameCount) return Vector3.Zero;
            return Vector3.Transform(_localRootDelta, Transform.Rotation);
        }
    }

    public Transform? GetBone(BoneRole role)
    {
        EnsureBones();
        var bone = _roleBones[(int)role];
        return bone == null || bone.SceneObject.IsRemoved ? null : bone;
    }

    /// <summary>Finds the bones again and takes their present pose as the rest pose (after a rig is rebuilt).</summary>
    public void Rebind() => _bonesBound = false;

    // ---- advancing ----

    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the rig.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller == null || InPlayback) return;
        EnsureLayers();
        EnsureBones();
        int frame = Runtime.Time.FrameCount;
        if (_rootFrame != frame)
        {
            _rootFrame = frame;
            _localRootDelta = Vector3.Zero;
        }
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++) AdvanceLayer(_layers[i], dt, i == 0);
        Pose();
    }

    void AdvanceLayer(LayerRuntime l, float dt, bool takesRootMotion)
    {
        if (l.States.Length == 0) return;
        var current = l.States[l.Current];
        float before = l.CurrentTime;
        l.CurrentTime += dt * Rate(current);
        if (l.Next >= 0)
        {
            var next = l.States[l.Next];
            float nextBefore = l.NextTime;
            l.NextTime += dt * Rate(next);
            l.Elapsed += MathF.Abs(dt);
            if (takesRootMotion)
            {
                float w = TransitionWeight(l);
                _localRootDelta += RootDelta(current, before, l.CurrentTime) * (1f - w) + RootDelta(next, nextBefore, l.NextTime) * w;
            }
            if (l.Elapsed >= l.Duration)
            {
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.Next = -1;
                Entered(l.States[l.Current]);
            }
        }
        else if (takesRootMotion)
        {
            _localRootDelta += RootDelta(current, before, l.CurrentTime);
        }

        // Transitions out of any state come first; during a blend only they may interrupt it.
        var chosen = Choose(l, l.AnyState, fromAnyState: true);
        if (chosen == null && l.Next < 0) chosen = Choose(l, l.States[l.Current].Transitions, fromAnyState: false);
        if (chosen != null) Begin(l, chosen);
    }

    TransitionRuntime? Choose(LayerRuntime l, TransitionRuntime[] transitions, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (fromAnyState && !t.Definition.CanTransitionToSelf && (t.Destination == (l.Next >= 0 ? l.Next : l.Current))) continue;
            if (t.Definition.HasExitTime && !ExitTimeReached(l, t.Definition.ExitTime)) continue;
            if (ConditionsHold(t.Conditions)) return t;
        }
        return null;
    }

    bool ExitTimeReached(LayerRuntime l, float exitTime)
    {
        float time = l.CurrentTime;
        if (l.States[l.Current].Loop && exitTime < 1f) return time - MathF.Floor(time) >= exitTime;
        return time >= exitTime;
    }

    bool ConditionsHold(ConditionRuntime[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            if (c.Parameter < 0) return false; // a condition on a parameter the machine lacks never holds
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => _bools[c.Parameter],
                AnimatorConditionMode.IfNot => !_bools[c.Parameter],
                AnimatorConditionMode.Greater => _floats[c.Parameter] > c.Threshold,
                AnimatorConditionMode.Less => _floats[c.Parameter] < c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Begin(LayerRuntime l, TransitionRuntime t)
    {
        foreach (var c in t.Conditions)
            if (c.Parameter >= 0 && _kinds[c.Parameter] == AnimatorParameterKind.Trigger) _bools[c.Parameter] = false;

        if (l.Next >= 0)
        {
            // An interrupted blend settles on whichever side it was closer to.
            if (TransitionWeight(l) >= 0.5f) { l.Current = l.Next; l.CurrentTime = l.NextTime; }
            l.Next = -1;
        }
        float duration = t.Definition.Duration;
        if (duration <= 0f)
        {
            l.Current = t.Destination;
            l.CurrentTime = t.Definition.Offset;
            Entered(l.States[l.Current]);
            return;
        }
        l.Next = t.Destination;
        l.NextTime = t.Definition.Offset;
        l.Elapsed = 0f;
        l.Duration = duration;
    }

    void Entered(StateRuntime s)
    {
        var resets = s.ResetTriggers;
        for (int i = 0; i < resets.Length; i++) _bools[resets[i]] = false;
    }

    static float TransitionWeight(LayerRuntime l) => l.Duration > 0f ? MathEx.Clamp01(l.Elapsed / l.Duration) : 1f;

    float Rate(StateRuntime s)
    {
        float length = MotionLength(s);
        return s.Definition.Speed / length;
    }

    float StateLength(StateRuntime s)
    {
        float speed = MathF.Abs(s.Definition.Speed);
        float length = MotionLength(s);
        return speed > 1e-6f ? length / speed : length;
    }

    float MotionLength(StateRuntime s)
    {
        var m = s.Motion;
        if (m == null) return 1f;
        if (m.Tree == null) return m.Clips[0].Clip.Length;
        m.Tree.Weights(FloatOf(m.TreeParameter), out int a, out int b, out float w);
        if (a < 0) return 1f;
        return m.Clips[a].Clip.Length * (1f - w) + m.Clips[b].Clip.Length * w;
    }

    float FloatOf(int parameter) => parameter >= 0 ? _floats[parameter] : 0f;

    Vector3 RootDelta(StateRuntime s, float from, float to)
    {
        var m = s.Motion;
        if (m == null || from == to) return Vector3.Zero;
        if (m.Tree == null) return m.Clips[0].Clip.RootDelta(from, to);
        m.Tree.Weights(FloatOf(m.TreeParameter), out int a, out int b, out float w);
        if (a < 0) return Vector3.Zero;
        var delta = m.Clips[a].Clip.RootDelta(from, to) * (1f - w);
        if (w > 0f) delta += m.Clips[b].Clip.RootDelta(from, to) * w;
        return delta;
    }

    // ---- posing ----

    void Pose()
    {
        int n = _bones.Length;
        if (n == 0) return;
        Array.Copy(_restPosition, _outPosition, n);
        Array.Copy(_restRotation, _outRotation, n);
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.States.Length == 0) continue;
            bool isBase = i == 0;
            float weight = isBase ? 1f : l.Definition.Weight;
            if (isBase)
            {
                // The base layer samples over the rest pose, straight into the output.
                SampleState(l.States[l.Current], l.CurrentTime, _outPosition, _outRotation);
                if (l.Next >= 0)
                {
                    Array.Copy(_restPosition, _nextPosition, n);
                    Array.Copy(_restRotation, _nextRotation, n);
                    SampleState(l.States[l.Next], l.NextTime, _nextPosition, _nextRotation);
                    Blend(_outPosition, _outRotation, _nextPosition, _nextRotation, TransitionWeight(l), null);
                }
                continue;
            }
            if (weight <= 0f) continue;
            // An upper layer resting in a state without motion leaves the pose under it as it is.
            if (l.Next < 0 && l.States[l.Current].Motion == null) continue;

            // An upper layer samples over the layers below it, so its clips change only the bones they key.
            Array.Copy(_outPosition, _layerPosition, n);
            Array.Copy(_outRotation, _layerRotation, n);
            SampleState(l.States[l.Current], l.CurrentTime, _layerPosition, _layerRotation);
            if (l.Next >= 0)
            {
                Array.Copy(_outPosition, _nextPosition, n);
                Array.Copy(_outRotation, _nextRotation, n);
                SampleState(l.States[l.Next], l.NextTime, _nextPosition, _nextRotation);
                Blend(_layerPosition, _layerRotation, _nextPosition, _nextRotation, TransitionWeight(l), null);
            }
            Blend(_outPosition, _outRotation, _layerPosition, _layerRotation, weight, l.Mask);
        }
        for (int i = 0; i < n; i++) _bones[i].SetLocalPose(_outPosition[i], _outRotation[i]);
    }

    static void Blend(Vector3[] position, Quaternion[] rotation, Vector3[] otherPosition, Quaternion[] otherRotation, float weight, bool[]? mask)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < position.Length; i++)
        {
            if (mask != null && !mask[i]) continue;
            if (weight >= 1f)
            {
                position[i] = otherPosition[i];
                rotation[i] = otherRotation[i];
            }
            else
            {
                position[i] = Vector3.Lerp(position[i], otherPosition[i], weight);
                rotation[i] = Quaternion.Lerp(rotation[i], otherRotation[i], weight);
            }
        }
    }

    void SampleState(StateRuntime s, float normalizedTime, Vector3[] position, Quaternion[] rotation)
    {
        var m = s.Motion;
        if (m == null) return;
        if (m.Tree == null)
        {
            SampleClip(m.Clips[0], normalizedTime, s.Loop, 1f, position, rotation);
            return;
        }
        m.Tree.Weights(FloatOf(m.TreeParameter), out int a, out int b, out float w);
        if (a < 0) return;
        SampleClip(m.Clips[a], normalizedTime, s.Loop, 1f, position, rotation);
        if (w > 0f) SampleClip(m.Clips[b], normalizedTime, s.Loop, w, position, rotation);
    }

    void SampleClip(ClipBinding binding, float normalizedTime, bool loop, float weight, Vector3[] position, Quaternion[] rotation)
    {
        var clip = binding.Clip;
        float length = clip.Length;
        float time = loop ? (normalizedTime - MathF.Floor(normalizedTime)) * length : Math.Clamp(normalizedTime, 0f, 1f) * length;
        float loopLength = loop ? length : 0f;
        var tracks = clip.Tracks;
        for (int t = 0; t < binding.Bones.Length; t++)
        {
            int b = binding.Bones[t];
            if (b < 0) continue;
            var track = tracks[t];
            if (track.Rotation != null)
            {
                var q = Angles.FromEuler(track.Rotation.Evaluate(time, loopLength));
                if (clip.Relative) q = _restRotation[b] * q;
                rotation[b] = weight >= 1f ? q : Quaternion.Lerp(rotation[b], q, weight);
            }
            if (track.Position != null)
            {
                var p = track.Position.Evaluate(time, loopLength);
                if (clip.Relative) p += _restPosition[b];
                position[b] = weight >= 1f ? p : Vector3.Lerp(position[b], p, weight);
            }
        }
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // A critically damped spring: it settles in about smoothTime and does not overshoot the target.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    // ---- binding ----

    void EnsureParameters()
    {
        if (_parametersBound) return;
        _parametersBound = true;
        _parameterIndex.Clear();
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
        if (_controller == null) { _layers = []; return; }
        var layers = new LayerRuntime[_controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new LayerRuntime(_controller.Layers[i], this);
        _layers = layers;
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
                    for (int t = 0; t < tracks.Count; t++) c.Bones[t] = BoneIndex(tracks[t].Bone);
                }
            }
        }
        int n = _boneList.Count;
        _bones = _boneList.ToArray();
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            _restPosition[i] = _bones[i].LocalPosition;
            _restRotation[i] = _bones[i].LocalRotation;
        }
        _outPosition = new Vector3[n];
        _layerPosition = new Vector3[n];
        _nextPosition = new Vector3[n];
        _outRotation = new Quaternion[n];
        _layerRotation = new Quaternion[n];
        _nextRotation = new Quaternion[n];
        foreach (var l in _layers) l.BindMask(this);
    }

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

    static Transform? FindBone(Transform root, string name)
    {
        if (name.Length == 0) return root;
        if (name.Contains('/')) return root.Find(name);
        return root.Name == name ? root : root.FindDeep(name);
    }

    internal int ParameterIndexOf(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal AnimatorParameterKind KindOf(int parameter) => _kinds[parameter];

    // ---- playback state of the definition ----

    sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorLayer layer, Animator owner)
        {
            Definition = layer;
            var states = layer.States;
            States = new StateRuntime[states.Count];
            for (int i = 0; i < States.Length; i++) States[i] = new StateRuntime(states[i], owner);
            for (int i = 0; i < States.Length; i++) States[i].BindTransitions(this, owner);
            AnyState = new TransitionRuntime[layer.AnyStateTransitions.Count];
            for (int i = 0; i < AnyState.Length; i++) AnyState[i] = new TransitionRuntime(layer.AnyStateTransitions[i], this, owner);
            Current = layer.DefaultState == null ? 0 : Math.Max(0, IndexOf(layer.DefaultState));
        }

        public AnimatorLayer Definition { get; }
        public StateRuntime[] States { get; }
        public TransitionRuntime[] AnyState { get; }
        public bool[]? Mask { get; private set; }
        public int Current;
        public float CurrentTime;
        public int Next = -1;
        public float NextTime;
        public float Elapsed;
        public float Duration;

        public int IndexOf(AnimatorState state)
        {
            for (int i = 0; i < States.Length; i++)
                if (States[i].Definition == state) return i;
            return -1;
        }

        public void BindMask(Animator owner)
        {
            var mask = Definition.Mask;
            if (mask == null) { Mask = null; return; }
            var bones = owner._bones;
            var included = new bool[bones.Length];
            foreach (var rootName in mask.Roots)
            {
                var root = FindBone(owner.Transform, rootName);
                if (root == null) continue;
                for (int i = 0; i < bones.Length; i++)
                    if (bones[i].IsChildOf(root)) included[i] = true;
            }
            Mask = included;
        }
    }

    sealed class StateRuntime
    {
        public StateRuntime(AnimatorState state, Animator owner)
        {
            Definition = state;
            Motion = state.Motion == null ? null : new MotionBinding(state.Motion, owner);
            Loop = state.Loop ?? (Motion != null && Motion.Clips.Length > 0 && Motion.Clips[0].Clip.Loop);
            Transitions = [];
            var resets = new List<int>();
            foreach (var name in state.ResetTriggersOnEntry)
            {
                int p = owner.ParameterIndexOf(name);
                if (p >= 0 && owner.KindOf(p) == AnimatorParameterKind.Trigger) resets.Add(p);
            }
            ResetTriggers = resets.ToArray();
        }

        public AnimatorState Definition { get; }
        public MotionBinding? Motion { get; }
        public bool Loop { get; }
        public int[] ResetTriggers { get; }
        public TransitionRuntime[] Transitions { get; private set; }

        public void BindTransitions(LayerRuntime layer, Animator owner)
        {
            var list = Definition.Transitions;
            Transitions = new TransitionRuntime[list.Count];
            for (int i = 0; i < list.Count; i++) Transitions[i] = new TransitionRuntime(list[i], layer, owner);
        }
    }

    sealed class TransitionRuntime
    {
        public TransitionRuntime(AnimatorTransition transition, LayerRuntime layer, Animator owner)
        {
            Definition = transition;
            Destination = layer.IndexOf(transition.Destination);
            if (Destination < 0) throw new InvalidOperationException($"transition into \"{transition.Destination.Name}\", a state of another layer than \"{layer.Definition.Name}\"");
            Conditions = new ConditionRuntime[transition.Conditions.Count];
            for (int i = 0; i < Conditions.Length; i++)
            {
                var c = transition.Conditions[i];
                Conditions[i] = new ConditionRuntime(owner.ParameterIndexOf(c.Parameter), c.Mode, c.Threshold);
            }
        }

        public AnimatorTransition Definition { get; }
        public int Destination { get; }
        public ConditionRuntime[] Conditions { get; }
    }

    readonly record struct ConditionRuntime(int Parameter, AnimatorConditionMode Mode, float Threshold);

    sealed class MotionBinding
    {
        public MotionBinding(Motion motion, Animator owner)
        {
            if (motion is AnimationClip clip)
            {
                Clips = [new ClipBinding(clip)];
                TreeParameter = -1;
            }
            else if (motion is BlendTree1D tree)
            {
                Tree = tree;
                Clips = new ClipBinding[tree.Children.Count];
                for (int i = 0; i < Clips.Length; i++) Clips[i] = new ClipBinding(tree.Children[i].Clip);
                TreeParameter = owner.ParameterIndexOf(tree.Parameter);
                if (TreeParameter >= 0 && owner.KindOf(TreeParameter) != AnimatorParameterKind.Float) TreeParameter = -1;
            }
            else throw new NotSupportedException($"motion {motion.GetType().Name}");
        }

        public ClipBinding[] Clips { get; }
        public BlendTree1D? Tree { get; }
        public int TreeParameter { get; }
    }

    sealed class ClipBinding(AnimationClip clip)
    {
        public AnimationClip Clip { get; } = clip;
        public int[] Bones { get; } = new int[clip.Tracks.Count];
    }
}
