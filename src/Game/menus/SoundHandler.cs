using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The sound settings (effects and music, each stored as 1 or 0 and shown by icons that are mirrored
/// when off), the background music player and the interface's tap sound.
/// </summary>
public class SoundHandler : Component
{
    static readonly Vector3 OnPose = new(1f, 1f, 1f);
    static readonly Vector3 OffPose = new(-1f, 1f, 1f);

    /// <summary>Icons of the sound effects setting.</summary>
    public List<SceneObject> sound = new();
    /// <summary>Icons of the music setting.</summary>
    public List<SceneObject> music = new();
    public AudioSource? tapSound;
    /// <summary>The background music player; may be absent.</summary>
    public AudioSource? bgSound;
    /// <summary>The menu tune that replaces the game's music when the game is lost.</summary>
    public AudioClip? menuClip;
    /// <summary>Where the privacy-policy button leads.</summary>
    public string privacyPolicyUrl = "https://example.org/pilgrim/privacy";

    protected override void Awake()
    {
        setUp(StoredKeys.Sound, sound);
        setUp(StoredKeys.Music, music);
    }

    void setUp(string key, List<SceneObject> icons)
    {
        var store = Runtime.Store;
        if (store.HasKey(key)) pose(icons, store.GetInt(key) != 0);
        else
        {
            store.SetInt(key, 1);
            pose(icons, true);
        }
    }

    protected override void Start()
    {
        if (bgSound == null) return;
        if (Runtime.Store.GetInt(StoredKeys.Music) == 1)
        {
            bgSound.Enabled = true;
            bgSound.Play();
        }
        else bgSound.Enabled = false;
    }

    public void Sound_Click()
    {
        var store = Runtime.Store;
        bool on = store.GetInt(StoredKeys.Sound) != 1;
        store.SetInt(StoredKeys.Sound, on ? 1 : 0);
        pose(sound, on);
    }

    public void Music_Click()
    {
        var store = Runtime.Store;
        if (store.GetInt(StoredKeys.Music) == 1)
        {
            store.SetInt(StoredKeys.Music, 0);
            if (bgSound != null) bgSound.Enabled = false;
            pose(music, false);
        }
        else
        {
            store.SetInt(StoredKeys.Music, 1);
            if (bgSound != null)
            {
                bgSound.Enabled = true;
                if (!bgSound.IsPlaying) bgSound.Play();
            }
            pose(music, true);
        }
    }

    /// <summary>Tells the player, in the game, what became of the privacy page; optional.</summary>
    public Text? notice;

    /// <summary>How long a notice stays, in real seconds.</summary>
    public float noticeSeconds = 6f;

    float _noticeUntil = -1f;

    public void PrivacyPolicy_Click()
    {
        bool opened = Runtime.App.OpenUrl(privacyPolicyUrl);
        Notice(Texts.Format(opened ? "privacy.opening" : "privacy.failed", privacyPolicyUrl));
    }

    protected override void Update()
    {
        // A browser that could not be found shows up only after the opener gave up.
        if (Runtime.App.TakeUrlFailure() is { } failed) Notice(Texts.Format("privacy.failed", failed));
        if (notice != null && _noticeUntil >= 0f && Time.RealTime > _noticeUntil)
        {
            _noticeUntil = -1f;
            notice.Content = "";
        }
    }

    void Notice(string text)
    {
        if (notice == null) return;
        notice.Content = text;
        _noticeUntil = Time.RealTime + noticeSeconds;
    }

    public void Tap_Sound()
    {
        if (tapSound != null && Runtime.Store.GetInt(StoredKeys.Music) == 1) tapSound.Play();
    }

    /// <summary>The game's music gives way to the menu tune (only while music is on).</summary>
    public void BGSound_Stop()
    {
        if (Runtime.Store.GetInt(StoredKeys.Music) != 1 || bgSound == null) return;
        bgSound.Stop();
        bgSound.Clip = menuClip;
        bgSound.Play();
    }

    /// <summary>Plays a game sound effect on <paramref name="source"/> when the stored "Sound" is 1 and the source is enabled.</summary>
    public static void PlayEffect(AudioSource? source)
    {
        if (source == null || !source.IsActiveAndEnabled) return;
        if (source.Runtime.Store.GetInt(StoredKeys.Sound) != 1) return;
        source.Play();
    }

    static void pose(List<SceneObject> icons, bool on)
    {
        foreach (var icon in icons)
            if (icon != null) icon.Transform.LocalScale = on ? OnPose : OffPose;
    }
}
