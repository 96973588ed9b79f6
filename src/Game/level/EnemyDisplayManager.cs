using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.level;

/// <summary>
/// Gives every other character in sight a floating health bar copied from a prototype, placed above
/// the character on screen and drawn over whatever stands in front; a bar goes as soon as its whole character
/// is out of sight (off screen or behind a wall), dies or sleeps.
/// </summary>
[RunOrder(110)]
public class EnemyDisplayManager : Component
{
    public RectTransform? HealthPrototype;
    public SceneObject? Player;
    /// <summary>Screen offset of a bar from the point 1 m above its character, in screen heights.</summary>
    public Vector2 Offset = new(0f, 0.2f);

    readonly Dictionary<SceneObject, SceneObject> _bars = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> _keep = new();
    readonly List<SceneObject> _stale = new();

    /// <summary>The bar of <paramref name="character"/>, if it has one now.</summary>
    public SceneObject? BarOf(SceneObject character) => _bars.TryGetValue(character, out var bar) ? bar : null;

    public int BarCount => _bars.Count;

    protected override void Start() => Player = Scene.FindWithTag(Tags.Player);

    protected override void LateUpdate()
    {
        _keep.Clear();
        if (HealthPrototype != null)
        {
            float w = Runtime.Screen.Width, h = Runtime.Screen.Height;
            foreach (var character in Characters.All)
            {
                var o = character.Object;
                // The registry outlives scenes; only this scene's characters get bars.
                if (o == null || o == Player || o.Scene != Scene) continue;
                var p = character.ViewportPoint(1f);
                // A name over a lantern or a tree still shows: only what hides the whole character hides its bar.
                if (!character.IsPartlyInSight(-0.01f)) continue;
                _keep.Add(o);
                if (!_bars.TryGetValue(o, out var bar) || bar == null)
                {
                    bar = Scene.Instantiate(HealthPrototype.SceneObject, Transform);
                    var health = bar.GetComponent<HealthBar>();
                    if (health != null) health.Target = o;
                    _bars[o] = bar;
                }
                if (!bar.ActiveSelf) bar.SetActive(true);
                var rect = bar.GetComponent<RectTransform>();
                if (rect != null) rect.Position = new Vector2(p.X * w + Offset.X * h, p.Y * h + Offset.Y * h);
            }
        }

        _stale.Clear();
        foreach (var (character, _) in _bars)
            if (!_keep.Contains(character)) _stale.Add(character);
        foreach (var character in _stale)
        {
            var bar = _bars[character];
            if (bar != null) Scene.Destroy(bar);
            _bars.Remove(character);
        }
    }
}
