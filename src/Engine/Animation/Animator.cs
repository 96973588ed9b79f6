using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Plays an animation state machine on a rig. Owners write parameters and read back the layers'
/// current and next states; the animation system advances it once per frame after the sequences and
/// before the late updates, unless <see cref="ManualAdvance"/> is set. Parameters the machine lacks are
/// ignored, as are states it does not have. Advancing allocates nothing.
/// </summary>
public sealed partial class Animator : Component
{
    [Copied] AnimatorController? _controller;

    // parameters
    bool _parametersBound;
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    AnimatorParameterKind[] _kinds = [];
    float[] _floats = [];
    float[] _velocities = [];
    bool[] _bools = [];

    // layers
    bool _layersBound;
    LayerRuntime[] _layers = [];
    // The bone of each clip track the states bind, at the places the shared plan gives them.
    int[] _trackBones = [];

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
}
