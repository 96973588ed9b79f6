using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.extras;

/// <summary>While the pointer is over its object's collider, a hint to click and a crosshair show.</summary>
public sealed class ImageText : Component, IGuiDrawer
{
    internal bool triggered;
    public Texture? crosshair;
    internal GuiRect position;

    readonly RayHit[] _hits = new RayHit[16];

    public bool Triggered => triggered;

    // The pointer is over the collider when the first thing under it is this object.
    protected override void Update()
    {
        var camera = Camera.Main(Runtime);
        bool over = false;
        if (camera != null)
        {
            var ray = camera.ScreenPointToRay(Input.MousePosition);
            int n = Runtime.Physics.RayCast(ray.Origin, ray.Direction, float.PositiveInfinity, _hits);
            over = n > 0 && _hits[0].SceneObject == SceneObject;
        }
        triggered = over;
    }

    public void OnGUI()
    {
        if (!triggered) return;
        int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
        var gui = Runtime.Interface.Gui;
        gui.Label(new GuiRect(w / 2 - 50, h / 2 - 50, 400, 400), Texts.Get("extras.clickOnMouse"));
        if (crosshair == null) return;
        gui.DrawTexture(position, crosshair);
        position = new GuiRect((w - crosshair.Width) / 2, (h - crosshair.Height) / 2, crosshair.Width, crosshair.Height);
    }
}
