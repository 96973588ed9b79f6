using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Named clips played directly, without a state machine: fades, button presses, hint pointers, a camera move,
/// markers. One clip plays at a time; a clip that does not loop stops on its last frame. Tracks address the
/// object itself ("") or objects below it by name or slash path.
/// </summary>
public sealed class ClipAnimation : Component
{
    /// <summary>The clips this component can play; designer-set.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>Clip started when the component first becomes active; null: none.</summary>
    public string? PlayOnStart;

    /// <summary>Advance in real time, so the clip plays while game time is stopped (menus over a paused game).</summary>
    public bool UnscaledTime;

    public float Speed = 1f;

    AnimationClip? _playing;
    float _time;
    bool _isPlaying;
    readonly Dictionary<AnimationClip, Binding> _bindings = new();

    protected override void OnEnable() => Runtime.Animation.Register(this);
    protected override void OnDisable() => Runtime.Animation.Unregister(this);

    protected override void Start()
    {
        if (PlayOnStart != null) Play(PlayOnStart);
    }

    /// <summary>Plays the named clip from its start; an unknown name stops nothing and plays nothing.</summary>
    public void Play(string clip)
    {
        var found = Find(clip);
        if (found == null) return;
        _playing = found;
        _time = 0f;
        _isPlaying = true;
        Sample();
    }

    /// <summary>Plays the first clip.</summary>
    public void Play()
    {
        if (Clips.Count > 0) Play(Clips[0].Name);
    }

    /// <summary>Stops where the clip is; the pose stays.</summary>
    public void Stop() => _isPlaying = false;

    /// <summary>Whether any clip (or the named one) is playing.</summary>
    public bool IsPlaying(string? clip = null) => _isPlaying && _playing != null && (clip == null || _playing.Name == clip);

    /// <summary>Length in seconds of the named clip; 0 when there is none.</summary>
    public float GetLength(string clip) => Find(clip)?.Length ?? 0f;

    /// <summary>Length of the first clip; 0 without clips.</summary>
    public float GetLength() => Clips.Count > 0 ? Clips[0].Length : 0f;

    /// <summary>Seconds into the clip last played.</summary>
    public float PlayTime => _time;

    internal void Advance(float deltaTime)
    {
        if (!_isPlaying || _playing == null) return;
        _time += deltaTime * Speed;
        if (!_playing.Loop && _time >= _playing.Length)
        {
            _time = _playing.Length;
            _isPlaying = false;
        }
        Sample();
    }

    AnimationClip? Find(string name)
    {
        foreach (var c in Clips)
            if (c != null && c.Name == name) return c;
        return null;
    }

    void Sample()
    {
        var clip = _playing!;
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = new Binding(clip, Transform);
            _bindings[clip] = binding;
        }
        float length = clip.Length;
        float time = clip.Loop ? _time - MathF.Floor(_time / length) * length : Math.Clamp(_time, 0f, length);
        float loopLength = clip.Loop ? length : 0f;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = binding.Tracks[i];
            if (target == null || target.SceneObject.IsRemoved) continue;
            var track = tracks[i];
            if (track.Rotation != null)
            {
                var q = Angles.FromEuler(track.Rotation.Evaluate(time, loopLength));
                target.LocalRotation = clip.Relative ? binding.RestRotation[i] * q : q;
            }
            if (track.Position != null)
            {
                var p = track.Position.Evaluate(time, loopLength);
                target.LocalPosition = clip.Relative ? binding.RestPosition[i] + p : p;
            }
            if (track.Scale != null)
            {
                var s = track.Scale.Evaluate(time, loopLength);
                target.LocalScale = clip.Relative ? binding.RestScale[i] * s : s;
            }
        }
        var properties = clip.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            var target = binding.Properties[i];
            if (target == null || target.IsRemoved) continue;
            properties[i].Apply(target, properties[i].Curve.Evaluate(time, loopLength));
        }
    }

    sealed class Binding
    {
        public Binding(AnimationClip clip, Transform root)
        {
            int n = clip.Tracks.Count;
            Tracks = new Transform?[n];
            RestPosition = new Vector3[n];
            RestRotation = new Quaternion[n];
            RestScale = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                var t = Resolve(root, clip.Tracks[i].Bone);
                Tracks[i] = t;
                if (t == null) continue;
                RestPosition[i] = t.LocalPosition;
                RestRotation[i] = t.LocalRotation;
                RestScale[i] = t.LocalScale;
            }
            Properties = new SceneObject?[clip.Properties.Count];
            for (int i = 0; i < Properties.Length; i++) Properties[i] = Resolve(root, clip.Properties[i].Path)?.SceneObject;
        }

        public Transform?[] Tracks { get; }
        public Vector3[] RestPosition { get; }
        public Quaternion[] RestRotation { get; }
        public Vector3[] RestScale { get; }
        public SceneObject?[] Properties { get; }

        static Transform? Resolve(Transform root, string path)
        {
            if (path.Length == 0) return root;
            return path.Contains('/') ? root.Find(path) : root.Find(path) ?? root.FindDeep(path);
        }
    }
}
