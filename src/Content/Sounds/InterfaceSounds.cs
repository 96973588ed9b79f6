using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// The interface's sounds, heard alike wherever the camera is: a tick as the focus moves between buttons,
/// a lower note for going back (Esc with a menu open, or the game resuming), and the pause chime when the game pauses. Pressing a
/// button is the sound handler's tap, which sounds as "confirm".
/// </summary>
public class InterfaceSounds : Component
{
    readonly List<ButtonFocus> _panels = new();
    readonly List<Button?> _focus = new();
    readonly List<bool> _shown = new();
    int _scannedVersion = -1;
    AudioSource? _source;
    bool _wasPaused;

    protected override void Start() => _source = SceneObject.AddComponent<AudioSource>(a => a.Volume = 0.8f);

    /// <summary>Plays an interface sound unless sound effects are off.</summary>
    public void Play(AudioClip clip)
    {
        if (_source != null && Cue.EffectsOn(Runtime)) _source.PlayOneShot(clip);
    }

    // After every update: the panels have moved their focus by then.
    protected override void LateUpdate()
    {
        if (Scene.HierarchyVersion != _scannedVersion)
        {
            _scannedVersion = Scene.HierarchyVersion;
            _panels.Clear();
            Scene.FindObjectsOfType(_panels, includeInactive: true);
            while (_focus.Count < _panels.Count) { _focus.Add(null); _shown.Add(false); }
        }
        bool anyShown = false, moved = false;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            bool shown = !p.IsRemoved && p.IsActiveAndEnabled;
            var focus = shown ? p.Focused : null;
            if (shown && _shown[i] && focus != null && focus != _focus[i]) moved = true;
            anyShown |= shown;
            _focus[i] = focus;
            _shown[i] = shown;
        }
        // Only the keys move the focus audibly; a panel that opens or changes its buttons does not.
        bool keyed = Input.WentDown(Key.Up) || Input.WentDown(Key.Down) || Input.WentDown(Key.Left) || Input.WentDown(Key.Right) || Input.WentDown(Key.Tab);
        if (moved && keyed) Play(GameSounds.MenuMove);

        var ui = UIHandler.instance;
        bool paused = ui != null && !ui.IsRemoved && ui.isPause;
        if (paused && !_wasPaused) Play(GameSounds.Pause);
        else if (!paused && _wasPaused) Play(GameSounds.Back);
        else if (Input.WasPressed(Key.Escape) && anyShown && paused == _wasPaused) Play(GameSounds.Back);
        _wasPaused = paused;
    }
}
