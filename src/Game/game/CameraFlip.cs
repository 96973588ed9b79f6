using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.game;

/// <summary>Switches the game view between the side camera and the top camera; exactly one of them is on.</summary>
public class CameraFlip : Component
{
    public Camera? sideCam;
    public Camera? topCam;

    /// <summary>The camera button: the other camera.</summary>
    public void OnCamClick()
    {
        if (sideCam != null && sideCam.Enabled)
        {
            if (topCam != null) topCam.Enabled = true;
            sideCam.Enabled = false;
        }
        else
        {
            if (sideCam != null) sideCam.Enabled = true;
            if (topCam != null) topCam.Enabled = false;
        }
    }

    /// <summary>Back to the side camera (the candle wants the side view).</summary>
    public void CamSet()
    {
        if (sideCam == null || sideCam.Enabled) return;
        if (topCam != null) topCam.Enabled = false;
        sideCam.Enabled = true;
    }
}
