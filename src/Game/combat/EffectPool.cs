using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.combat;

/// <summary>
/// Short-lived effect copies of a scene. A copy is made of a template the first time one is needed and,
/// once its time is up, put away inactive for the next spawn of the same template instead of being removed,
/// so a fight's sparks and dust cost no allocation once every kind has been seen. One per scene, made on demand.
/// </summary>
public sealed class EffectPool : Component
{
    struct Live
    {
        public SceneObject Copy;
        public SceneObject Template;
        public double Due;
    }

    readonly Dictionary<SceneObject, Stack<SceneObject>> _free = new(ReferenceEqualityComparer.Instance);
    readonly List<Live> _live = new(64);
    readonly List<ParticleSystem> _systems = new(8);

    /// <summary>Copies made so far (each template's copies are reused after that).</summary>
    public int CopiesMade { get; private set; }
    /// <summary>Copies showing now.</summary>
    public int LiveCount => _live.Count;

    /// <summary>The scene's pool, made when first asked for.</summary>
    public static EffectPool For(Scene scene)
    {
        var pool = scene.FindObjectOfType<EffectPool>();
        if (pool != null) return pool;
        return scene.Create("Effect Pool").AddComponent<EffectPool>();
    }

    /// <summary>
    /// Shows a copy of <paramref name="template"/> at <paramref name="position"/>, free of any parent, and puts it
    /// away after <paramref name="lifetime"/> seconds of game time (never, for infinity: see <see cref="Release"/>).
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, float lifetime)
    {
        SceneObject copy;
        if (_free.TryGetValue(template, out var stack) && stack.Count > 0) copy = stack.Pop();
        else
        {
            copy = Instantiate(template);
            copy.Transform.SetParent(null, keepWorldPose: true);
            CopiesMade++;
        }
        copy.Transform.Position = position;
        copy.SetActive(true);
        restart(copy);
        _live.Add(new Live { Copy = copy, Template = template, Due = Time.GameTime + lifetime });
        return copy;
    }

    /// <summary>Puts a spawned copy away after <paramref name="delay"/> seconds of game time.</summary>
    public void Release(SceneObject copy, float delay)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            if (!ReferenceEquals(_live[i].Copy, copy)) continue;
            var live = _live[i];
            live.Due = Time.GameTime + delay;
            _live[i] = live;
            return;
        }
    }

    // Copies are put away in the late step, after everything that may have spawned this frame.
    protected override void LateUpdate()
    {
        double now = Time.GameTime;
        for (int i = 0; i < _live.Count; i++)
        {
            var live = _live[i];
            if (live.Copy == null)
            {
                _live.RemoveAt(i--);
                continue;
            }
            if (live.Due > now + 1e-9) continue;
            live.Copy.SetActive(false);
            if (!_free.TryGetValue(live.Template, out var stack)) _free[live.Template] = stack = new Stack<SceneObject>(4);
            stack.Push(live.Copy);
            _live.RemoveAt(i--);
        }
    }

    // A copy shown again plays its particles from the start; its sounds start by themselves when it is shown.
    void restart(SceneObject copy)
    {
        _systems.Clear();
        copy.GetComponentsInChildren(_systems);
        foreach (var s in _systems)
        {
            s.Clear();
            s.Play();
        }
        _systems.Clear();
    }
}
