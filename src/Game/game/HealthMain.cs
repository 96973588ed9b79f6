using System.Collections;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>The hearts manager of a game scene. (Interface only; the rules come with the hearts.)</summary>
public class HealthMain : Component
{
    [ThreadStatic] public static HealthMain? instance;

    [ThreadStatic] static int? _helCount;
    /// <summary>Hearts still held; static so it survives scene loads.</summary>
    public static int helCount { get => _helCount ?? 5; set => _helCount = value; }

    protected override void Awake() => instance = this;

    /// <summary>The hero took one unprotected hit.</summary>
    public void HealthMinus() { }

    /// <summary>The heart-loss sequence for <paramref name="n"/> hearts; the caller starts it.</summary>
    public IEnumerator HealthDecrese(int n) { yield break; }

    public void HealthIncrese(int n) { }
}
