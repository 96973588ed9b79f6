using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.extras;

/// <summary>A door or window that a click opens and the next click closes; a click while it still moves is ignored.</summary>
public sealed class InteractiveObject : Component, IGuiDrawer
{
    internal AudioSource? sonido;
    public AudioClip? OpenSound;
    public AudioClip? CloseSound;

    /// <summary>The moving part, with a clip animation holding "Open" and "Close".</summary>
    public SceneObject? DoorWindow;

    internal eInteractiveState m_state;

    public eInteractiveState State => m_state;

    protected override void Start()
    {
        m_state = eInteractiveState.Inactive;
        sonido = GetComponent<AudioSource>();
    }

    public void TrigegrInteraction()
    {
        var anim = DoorWindow != null ? DoorWindow.GetComponent<ClipAnimation>() : null;
        if (anim != null && anim.IsPlaying()) return;
        Log.Debug("Interactive object");
        if (m_state == eInteractiveState.Inactive)
        {
            anim?.Play("Open");
            m_state = eInteractiveState.Active;
            sonido?.PlayOneShot(OpenSound);
        }
        else
        {
            anim?.Play("Close");
            m_state = eInteractiveState.Inactive;
            sonido?.PlayOneShot(CloseSound);
        }
    }

    public void OnGUI() => Runtime.Interface.Gui.Label(new GuiRect(10, 10, 100, 20), "");
}
