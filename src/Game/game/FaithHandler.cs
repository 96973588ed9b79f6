using System.Collections;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>
/// A faith zone: the enter control shows while the hero is inside, and holding it fills the faith bar,
/// faster the longer it is held (every physics step in the zone starts another filling sequence).
/// </summary>
public class FaithHandler : Component, ITriggerEnter, ITriggerExit, ITriggerStay
{
    public static FaithHandler? instance { get => Runtime.Current.Services.Get<FaithHandler>(); set => Runtime.Current.Services.Set(value); }
    /// <summary>The enter control is held down.</summary>
    public static bool isFaith { get => PlayThrough.Current.IsFaith; set => PlayThrough.Current.IsFaith = value; }

    /// <summary>The zone's light, shown while the hero is inside.</summary>
    public SceneObject? light;

    protected override void Awake() => instance = this;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var faith = FaithCounter.instance;
        if (faith != null) faith.OnEnterActive();
        light?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var faith = FaithCounter.instance;
        if (faith != null) faith.OnEnterDeactive();
        light?.SetActive(false);
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        if (isFaith)
        {
            var faith = FaithCounter.instance;
            if (faith != null) faith.faithParticle?.Play();
            StartSequence(OnFaithIncrese());
        }
        else StopAllSequences();
    }

    /// <summary>A new faith-increase sequence: +0.01 at once and every 0.3 s, while the bar is not above 1.</summary>
    public IEnumerator OnFaithIncrese() => FaithRaise();

    /// <summary>The faith-increase loop; it reads only the scene's faith counter, so any component may run it.</summary>
    public static IEnumerator FaithRaise()
    {
        while (true)
        {
            var faith = FaithCounter.instance;
            if (faith == null || faith.faithbar == null || faith.faithbar.Value > 1f) yield break;
            faith.faithbar.Value += 0.01f;
            faith.isHeal = true;
            yield return new WaitForSeconds(0.3f);
        }
    }
}
