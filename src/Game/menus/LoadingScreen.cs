using System.Collections;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The first-run loading screen of the main menu: a bar that fills over 21 seconds, then the menu fades
/// in. Later visits in the same run show the menu at once. On the desktop any key, click or pad button
/// cuts the wait short: the bar jumps to full and the menu fades in.
/// </summary>
public sealed class LoadingScreen : Component
{
    public Slider? loadSlider;
    public AudioSource? audioSalt;
    public ClipAnimation? fadeImage;
    public SceneObject? loadingPanel;
    public SceneObject? MainMenuPanel;

    /// <summary>The loading screen has already run in this run of the application.</summary>
    public static bool isLoad { get => PlayThrough.Current.IsLoad; set => PlayThrough.Current.IsLoad = value; }

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    float _seconds;
    float _elapsed;
    bool _filling;
    bool _skip;

    /// <summary>While the bar is on screen (waiting or filling).</summary>
    public bool IsFilling => _filling;

    /// <summary>Seconds the bar has been filling, and the fill's whole duration.</summary>
    public float Elapsed => _elapsed;
    public float Seconds => _seconds;

    protected override void Start()
    {
        if (isLoad) return;
        if (MainMenuPanel != null) MainMenuPanel.SetActive(false);
        if (loadingPanel != null) loadingPanel.SetActive(true);
        StartSequence(AnimateSliderOverTime(21f));
    }

    protected override void Update()
    {
        if (_filling && !_skip && AnyPress()) _skip = true;
    }

    bool AnyPress()
    {
        foreach (var k in AllKeys) if (Input.WentDown(k)) return true;
        for (int b = 0; b < InputState.MouseButtonCount; b++) if (Input.MouseWentDown(b)) return true;
        foreach (var t in Input.Touches) if (t.Phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>The filling sequence: half a second's pause, the sound, the bar over <paramref name="seconds"/>, then the menu.</summary>
    public IEnumerator AnimateSliderOverTime(float seconds)
    {
        _seconds = seconds;
        _elapsed = 0f;
        _filling = true;
        // The pause is waited frame by frame so a key can cut it short too.
        for (float waited = 0f; waited < 0.5f && !_skip; waited += Time.DeltaTime) yield return null;
        if (!_skip && audioSalt != null) audioSalt.Play();
        while (_elapsed < seconds)
        {
            _elapsed = _skip ? seconds : _elapsed + Time.DeltaTime;
            if (loadSlider != null) loadSlider.Value = MathEx.Lerp(0.01f, 1f, Math.Clamp(_elapsed / seconds, 0f, 1f));
            yield return null;
        }
        if (fadeImage != null) fadeImage.Play();
        if (MainMenuPanel != null) MainMenuPanel.SetActive(true);
        if (loadingPanel != null) loadingPanel.SetActive(false);
        isLoad = true;
        _filling = false;
    }
}
