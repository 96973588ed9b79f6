/*
 * Builds a phone's on-screen controls as scene objects that all draw the same disc sprite, told
 * apart by size, tint and place. Create makes each one through Widget, adds the touch component
 * that reacts to it, and puts a text on each button through Label. TouchMovement gets the stick's
 * loose pieces, and TouchControlsView gets the widgets grouped by when they show or move. The hero
 * needs its PlayerController before Create runs, because it is looked up once here.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Level;

/// <summary>The on-screen controls of a phone: the floating stick at the bottom-left, jump, attack and action buttons at the bottom-right.</summary>
public static class TouchControlsLayout
{
    static readonly Sprite Disc = Sprite.Create(Texture.Disc(128, 0.08f, "touch-disc"), "touch-disc");
    static readonly Color Pad = new(1f, 1f, 1f, 0.25f);
    static readonly Color Knob = new(1f, 1f, 1f, 0.6f);
    static readonly Color ButtonColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>Creates the widgets; the action button starts hidden and is handed to the player controller on <paramref name="hero"/>.</summary>
    public static void Create(Scene scene, SceneObject hero)
    {
        // Anchors are fractions of the screen, so offsets from the right-hand corner have a
        // negative x.
        var bottomLeft = Vector2.Zero;
        var bottomRight = new Vector2(1f, 0f);

        // The four stick pieces share one centre and are layered by sort order. Only the base
        // takes raycasts, so a finger on the knob still reaches the object that carries
        // TouchMovement.
        var stick = Widget(scene, "Stick", bottomLeft, new Vector2(170f, 170f), 200f, Pad, raycast: true, sort: 10);
        var knob = Widget(scene, "StickKnob", bottomLeft, new Vector2(170f, 170f), 90f, Knob, raycast: false, sort: 12);
        var selection = Widget(scene, "StickSelection", bottomLeft, new Vector2(170f, 170f), 130f, Pad, raycast: false, sort: 11);
        var centre = Widget(scene, "StickCenter", bottomLeft, new Vector2(170f, 170f), 36f, Knob, raycast: false, sort: 11);
        selection.SetActive(false);
        centre.SetActive(false);
        stick.AddComponent<TouchMovement>(t => { t.Control = knob; t.Selection = selection; t.Center = centre; });

        // The discs must not overlap: jump and attack lie about 173 apart, and their radii of 75
        // and 60 add up to 135.
        var jump = Widget(scene, "JumpButton", bottomRight, new Vector2(-130f, 140f), 150f, ButtonColor, raycast: true, sort: 10);
        jump.AddComponent<TouchJump>();
        Label(scene, jump, "touch.jump");

        var attack = Widget(scene, "AttackButton", bottomRight, new Vector2(-300f, 110f), 120f, ButtonColor, raycast: true, sort: 10);
        attack.AddComponent<TouchAttack>();
        Label(scene, attack, "touch.attack");

        var action = Widget(scene, "ActionButton", bottomRight, new Vector2(-130f, 320f), 120f, ButtonColor, raycast: true, sort: 10);
        action.AddComponent<TouchAction>();
        Label(scene, action, "touch.action");
        action.SetActive(false);

        var controller = hero.GetComponent<PlayerController>();
        // Without a controller nothing is handed the action button, and it stays hidden as set
        // above.
        if (controller != null) controller.ActionUI = action;
        scene.Create("Touch Controls View").AddComponent<TouchControlsView>(v => { v.widgets = [stick, jump, attack]; v.followers = [knob]; v.pressedOnly = [selection, centre]; v.controller = controller; });
    }

    static SceneObject Widget(Scene scene, string name, Vector2 anchor, Vector2 position, float size, Color color, bool raycast, int sort)
    {
        var o = scene.Create(name);
        o.AddComponent<RectTransform>(r => { r.Place(anchor, position, new Vector2(size, size)); r.SortOrder = sort; });
        o.AddComponent<Image>(i => { i.Sprite = Disc; i.Color = color; i.RaycastTarget = raycast; });
        return o;
    }

    static void Label(Scene scene, SceneObject button, string key)
    {
        var label = scene.Create(button.Name + "Label", button.Transform);
        label.AddComponent<RectTransform>(r => r.Stretch());
        label.AddComponent<Text>(t => { t.FontSize = 26f; t.Alignment = TextAnchor.MiddleCenter; t.Color = new Color(0.1f, 0.1f, 0.15f, 0.85f); });
        // Source is a function, so the text is looked up when the label asks for it and not fixed
        // here.
        label.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));
    }
}
