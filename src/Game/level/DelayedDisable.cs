using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Switches its object off a set time after it was switched on; the countdown restarts every time.</summary>
public class DelayedDisable : Component
{
    float _delay = 1f;
    float _timer;

    /// <summary>Seconds before switching off; never below 0.</summary>
    public float Delay { get => _delay; set => _delay = MathF.Max(0f, value); }

    protected override void OnEnable() => _timer = 0f;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer >= _delay) SceneObject.SetActive(false);
    }
}
