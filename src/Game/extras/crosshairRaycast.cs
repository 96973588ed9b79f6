using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.extras;

/// <summary>A crosshair in the middle of the screen; holding the left button on a door or window works it.</summary>
public sealed class crosshairRaycast : Component, IGuiDrawer
{
    public Texture? crosshair;
    public GuiRect position;

    readonly RayHit[] _hits = new RayHit[16];

    protected override void Update()
    {
        if (crosshair != null)
        {
            int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
            position = new GuiRect((w - crosshair.Width) / 2, (h - crosshair.Height) / 2, crosshair.Width, crosshair.Height);
        }
        if (!Input.IsMouseHeld(0)) return;
        var camera = Camera.Main(Runtime);
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        // The nearest collider along the ray is what the player clicked; nothing behind it counts.
        int n = Runtime.Physics.RayCast(ray.Origin, ray.Direction, float.PositiveInfinity, _hits);
        if (n == 0) return;
        var interactive = _hits[0].SceneObject.GetComponent<InteractiveObject>();
        interactive?.TrigegrInteraction();
    }

    public void OnGUI()
    {
        if (crosshair != null) Runtime.Interface.Gui.DrawTexture(position, crosshair);
    }
}
