using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// The store's sounds, on its root: a jingle as it opens, the till when a purchase goes through and a
/// buzz when the purse is too light. An attempt is the buy button or Enter; whether coins left the purse
/// says which it was.
/// </summary>
public class StoreSounds : Component
{
    AudioSource? _source;
    bool _attempted;
    int _coins;

    protected override void Awake() => _source = SceneObject.AddComponent<AudioSource>(a => a.Volume = 0.8f);

    protected override void OnEnable()
    {
        _coins = Runtime.Store.GetInt(StoredKeys.Coins);
        play(GameSounds.StoreJingle);
    }

    /// <summary>The buy button was pressed.</summary>
    public void Attempt() => _attempted = true;

    protected override void Update()
    {
        if (Input.WentDown(Key.Enter) || Input.WentDown(Key.Space)) _attempted = true;
    }

    protected override void LateUpdate()
    {
        int coins = Runtime.Store.GetInt(StoredKeys.Coins);
        if (_attempted) play(coins < _coins ? GameSounds.Purchase : GameSounds.Refusal);
        _attempted = false;
        _coins = coins;
    }

    void play(AudioClip clip)
    {
        if (_source != null && _source.IsActiveAndEnabled && Cue.EffectsOn(Runtime)) _source.PlayOneShot(clip);
    }
}
