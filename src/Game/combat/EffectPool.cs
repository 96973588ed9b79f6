using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.combat;

/// <summary>
/// Short-lived effect copies of a scene. A copy is made of a template the first time one is needed and, once
/// its time is up, put away for the next spawn of the same template instead of being removed: its particles
/// are cleared and its sounds stopped, and it stays where it is, active but showing nothing (switching objects
/// off and on again costs the engine allocations). So a fight's sparks and dust cost no allocation once every
/// kind has been copied often enough. One per scene, made on demand.
/// </summary>
public sealed class EffectPool : Component
{
    struct Entry
    {
        public SceneObject Copy;
        public SceneObject Template;
        public ParticleSystem[] Particles;
        public AudioSource[] Sounds;
        public double Due;
    }

    readonly List<Entry> _entries = new(64);
    readonly List<int> _live = new(64);
    readonly Dictionary<SceneObject, Stack<int>> _free = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, int> _prepared = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleSystem> _particleScratch = new(8);
    readonly List<AudioSource> _soundScratch = new(4);

    /// <summary>Copies made so far (each template's copies are reused after that).</summary>
    public int CopiesMade => _entries.Count;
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
        int index;
        if (_free.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            index = stack.Pop();
            var reused = _entries[index];
            if (reused.Copy == null)
            {
                // Removed behind our back (a scene script, say): make a fresh one in its place.
                _entries[index] = make(template, position);
            }
            else
            {
                reused.Copy.Transform.Position = position;
                foreach (var p in reused.Particles)
                {
                    p.Clear();
                    p.Play();
                }
                foreach (var s in reused.Sounds)
                    if (s.PlayOnAwake) s.Play();
            }
        }
        else
        {
            index = _entries.Count;
            _entries.Add(make(template, position));
        }
        var entry = _entries[index];
        entry.Due = Time.GameTime + lifetime;
        _entries[index] = entry;
        _live.Add(index);
        return entry.Copy;
    }

    Entry make(SceneObject template, Vector3 position)
    {
        var copy = Instantiate(template, position, template.Transform.Rotation);
        if (!copy.ActiveSelf) copy.SetActive(true);
        _particleScratch.Clear();
        copy.GetComponentsInChildren(_particleScratch, includeInactive: true);
        _soundScratch.Clear();
        copy.GetComponentsInChildren(_soundScratch, includeInactive: true);
        return new Entry { Copy = copy, Template = template, Particles = _particleScratch.ToArray(), Sounds = _soundScratch.ToArray() };
    }

    /// <summary>Most copies of one template made ahead, however many characters share the scene.</summary>
    public const int MostPrepared = 64;

    int _characters;

    /// <summary>Counts a character whose effects come from this pool; returns how many there are now.</summary>
    public int NoteCharacter() => ++_characters;

    /// <summary>Copies to have ready for <paramref name="characters"/> characters: the first one's, a share per further one, up to <see cref="MostPrepared"/>.</summary>
    public int Share(int first, int each, int characters) => Math.Min(MostPrepared, first + each * Math.Max(0, characters - 1));

    /// <summary>
    /// Makes copies of <paramref name="template"/> ahead, up to <paramref name="count"/> in all, and puts them away
    /// at once, so the first fight of a scene finds them ready instead of copying in the middle of it.
    /// </summary>
    public void Prepare(SceneObject? template, int count)
    {
        if (template == null) return;
        _prepared.TryGetValue(template, out int made);
        if (made >= count) return;
        _prepared[template] = count;
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<int>(Math.Max(4, count));
        for (; made < count; made++)
        {
            var entry = make(template, template.Transform.Position);
            foreach (var p in entry.Particles) p.Stop(clear: true);
            foreach (var a in entry.Sounds) a.Stop();
            stack.Push(_entries.Count);
            _entries.Add(entry);
        }
    }

    /// <summary>Puts a spawned copy away after <paramref name="delay"/> seconds of game time.</summary>
    public void Release(SceneObject copy, float delay)
    {
        foreach (int index in _live)
        {
            var entry = _entries[index];
            if (!ReferenceEquals(entry.Copy, copy)) continue;
            entry.Due = Time.GameTime + delay;
            _entries[index] = entry;
            return;
        }
    }

    /// <summary>Whether a copy is showing: spawned, and its time not up.</summary>
    public bool IsLive(SceneObject copy)
    {
        foreach (int index in _live)
            if (ReferenceEquals(_entries[index].Copy, copy)) return true;
        return false;
    }

    // Copies are put away in the late step, after everything that may have spawned this frame.
    protected override void LateUpdate()
    {
        double now = Time.GameTime;
        for (int i = 0; i < _live.Count; i++)
        {
            int index = _live[i];
            var entry = _entries[index];
            if (entry.Copy != null && entry.Due > now + 1e-9) continue;
            if (entry.Copy != null)
            {
                foreach (var p in entry.Particles) p.Stop(clear: true);
                foreach (var s in entry.Sounds) s.Stop();
            }
            if (!_free.TryGetValue(entry.Template, out var stack)) _free[entry.Template] = stack = new Stack<int>(4);
            stack.Push(index);
            _live.RemoveAt(i--);
        }
    }
}
