using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.combat;

/// <summary>
/// A ribbon drawn behind a moving object: the weapon's swing, or the speed trail of a dash. It samples its
/// object every frame, keeps the samples for <see cref="MaxTime"/> seconds of real time (so it goes on ageing
/// while a hit pause freezes the game) and rebuilds a smoothed strip mesh from them, in place: the arrays for
/// each sample count are made once and reused, so a running trail allocates nothing.
/// </summary>
[RunOrder(90)]
public class Trail : Component
{
    /// <summary>Width of the ribbon along the object's up axis, metres.</summary>
    public float Height = 1f;
    /// <summary>Seconds of real time a sample lives.</summary>
    public float MaxTime = 0.2f;
    /// <summary>Rate per second at which visibility follows its target.</summary>
    public float FadeSpeed = 10f;

    readonly List<TrailPoint> _points = new(32);
    Mesh? _mesh;
    bool _meshLookedUp;
    float _fade;
    float _fadeTarget;
    Material? _defaultMaterial;
    bool _hasDefaultMaterial;
    MeshRenderer? _renderer;

    // Arrays by sample count, made the first time that count is seen.
    MeshArrays?[] _arrays = new MeshArrays?[32];

    sealed class MeshArrays(int samples)
    {
        public readonly Vector3[] Vertices = new Vector3[6 * samples - 6];
        public readonly Color[] Colors = new Color[6 * samples - 6];
        public readonly Vector2[] UVs = new Vector2[6 * samples - 6];
        public readonly int[] Triangles = new int[18 * samples - 24];
    }

    /// <summary>Where the visibility is heading: 1 shown, 0 hidden.</summary>
    public float FadeTarget => _fadeTarget;
    /// <summary>Current visibility, 0 to 1.</summary>
    public float Fade => _fade;
    /// <summary>Samples alive now, newest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;
    /// <summary>The strip mesh being rebuilt, once looked up.</summary>
    public Mesh? StripMesh => _mesh;

    public void Show() => _fadeTarget = 1f;
    public void Hide() => _fadeTarget = 0f;

    /// <summary>Draws the ribbon with <paramref name="material"/>, or with its own material when none is given.</summary>
    public void SetMaterialOverride(Material? material)
    {
        var renderer = _renderer ??= GetComponent<MeshRenderer>();
        if (renderer == null) return;
        if (!_hasDefaultMaterial)
        {
            _defaultMaterial = renderer.Material;
            _hasDefaultMaterial = true;
        }
        renderer.Material = material ?? _defaultMaterial;
    }

    // The arrays for as many samples as a trail keeps at 60 frames a second are made up front, so a trail's
    // first showing (a swing, a dash) costs no allocation in the middle of play.
    protected override void Start()
    {
        int most = Math.Min(64, (int)MathF.Ceiling(MaxTime * 60f) + 2);
        for (int n = 3; n <= most; n++) arraysFor(n);
    }

    protected override void LateUpdate() => Rebuild(Time.RealTime, Time.DeltaTime);

    /// <summary>One frame of the trail at real time <paramref name="now"/>, with <paramref name="dt"/> seconds of game time passed.</summary>
    public void Rebuild(float now, float dt)
    {
        _fade = MathEx.MoveTowards(_fade, _fadeTarget, FadeSpeed * dt);
        if (_fade > 0f) _points.Insert(0, new TrailPoint(Transform.Position, Transform.Up, now));
        for (int i = _points.Count - 1; i >= 0; i--)
            if (now - _points[i].Time > MaxTime) _points.RemoveAt(i);

        if (!_meshLookedUp)
        {
            var renderer = _renderer ??= GetComponent<MeshRenderer>();
            if (renderer != null)
            {
                _mesh = renderer.Mesh ??= new Mesh { Name = SceneObject.Name + " Trail" };
                _meshLookedUp = true;
            }
        }
        var mesh = _mesh;
        if (mesh == null) return;

        int n = _points.Count;
        if (n < 3)
        {
            if (mesh.Vertices.Length == 0 && mesh.Triangles.Length == 0) return;
            mesh.Vertices = [];
            mesh.Colors = null;
            mesh.UVs = null;
            mesh.Triangles = [];
            mesh.MarkChanged();
            return;
        }

        var arrays = arraysFor(n);
        float span = now - _points[n - 1].Time;
        int section = 0;
        int e = 0;
        while (e < n - 1)
        {
            int r = n - e;
            if (r < 6 && r != 4)
            {
                for (int j = 0; j < 6; j++) emit(arrays, section++, quadratic(e, j / 6f), now, span);
                e += 2;
            }
            else
            {
                for (int j = 0; j < 9; j++) emit(arrays, section++, cubic(e, j / 9f), now, span);
                e += 3;
            }
        }

        var triangles = arrays.Triangles;
        for (int k = 0, t = 0; k + 1 < section; k++)
        {
            int v = 2 * k;
            triangles[t++] = v;
            triangles[t++] = v + 1;
            triangles[t++] = v + 2;
            triangles[t++] = v + 2;
            triangles[t++] = v + 1;
            triangles[t++] = v + 3;
        }

        mesh.Vertices = arrays.Vertices;
        mesh.Colors = arrays.Colors;
        mesh.UVs = arrays.UVs;
        mesh.Normals = null;
        mesh.Triangles = triangles;
        mesh.MarkChanged();
    }

    MeshArrays arraysFor(int samples)
    {
        if (samples >= _arrays.Length) Array.Resize(ref _arrays, Math.Max(samples + 1, _arrays.Length * 2));
        return _arrays[samples] ??= new MeshArrays(samples);
    }

    TrailPoint quadratic(int e, float t)
    {
        float u = 1f - t;
        return blend(e, u * u, 2f * t * u, t * t, 0f, 3);
    }

    TrailPoint cubic(int e, float t)
    {
        float u = 1f - t;
        return blend(e, u * u * u, 3f * t * u * u, 3f * t * t * u, t * t * t, 4);
    }

    TrailPoint blend(int e, float w0, float w1, float w2, float w3, int count)
    {
        var a = _points[e];
        var b = _points[e + 1];
        var c = _points[e + 2];
        var position = a.Position * w0 + b.Position * w1 + c.Position * w2;
        var up = a.Up * w0 + b.Up * w1 + c.Up * w2;
        float time = a.Time * w0 + b.Time * w1 + c.Time * w2;
        if (count == 4)
        {
            var d = _points[e + 3];
            position += d.Position * w3;
            up += d.Up * w3;
            time += d.Time * w3;
        }
        float length = up.Length();
        if (length > 1e-6f) up /= length;
        return new TrailPoint(position, up, time);
    }

    void emit(MeshArrays arrays, int section, TrailPoint p, float now, float span)
    {
        float w = span > 0f ? (now - p.Time) / span : 0f;
        float u = MathEx.Clamp01(w);
        float alpha = MathEx.Lerp(_fade, 0f, MathEx.Clamp01(1f - w) * _fade);
        var colour = new Color(1f, 1f, 1f, alpha);
        int v = 2 * section;
        arrays.Vertices[v] = Transform.InverseTransformPoint(p.Position);
        arrays.Vertices[v + 1] = Transform.InverseTransformPoint(p.Position + p.Up * Height);
        arrays.UVs[v] = new Vector2(u, 0f);
        arrays.UVs[v + 1] = new Vector2(u, 1f);
        arrays.Colors[v] = colour;
        arrays.Colors[v + 1] = colour;
    }
}
