/*
 * Checks that TouchControlsView applies the touch control settings to the on-screen widgets:
 * whether they show, how large they are and where they sit. The Fixture builds a menu stage with
 * five widgets, a PlayerController and the view, then runs one frame. Each test changes
 * GameSettings.Current, which is shared static state, and runs another frame so that the view
 * picks the change up before the assertions.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public sealed class TouchControlsViewTests
{
    sealed class Fixture
    {
        public readonly MenuStage Stage;
        /// <summary>
        /// Filled in by the scene callback while the stage is built, so they are usable once the
        /// constructor has finished.
        /// </summary>
        public SceneObject Stick = null!, Knob = null!, Jump = null!, Action = null!, Selection = null!;
        public PlayerController Controller = null!;

        public Fixture()
        {
            Stage = new MenuStage(scene =>
            {
                Stick = Widget(scene, "Stick", new Vector2(170f, 170f));
                Knob = Widget(scene, "Knob", new Vector2(170f, 170f));
                Jump = Widget(scene, "Jump", new Vector2(-130f, 140f));
                Action = Widget(scene, "Action", new Vector2(-130f, 320f));
                Selection = Widget(scene, "Selection", new Vector2(170f, 170f));
                // Starts hidden, as the pressed-only marker does when nobody touches the stick;
                // the view must not turn it on by itself.
                Selection.SetActive(false);
                Controller = scene.Create("Hero").AddComponent<PlayerController>(c => c.ActionUI = Action);
                // The three lists are treated differently: widgets are hidden, scaled and moved,
                // followers are hidden and scaled but not moved, and pressedOnly ones are not
                // shown again. The action button is in none of them; the view reaches it through
                // the controller's ActionUI.
                scene.Create("View").AddComponent<TouchControlsView>(v => { v.widgets = [Stick, Jump]; v.followers = [Knob]; v.pressedOnly = [Selection]; v.controller = Controller; });
            });
            Stage.Run(1);
        }

        static SceneObject Widget(Scene scene, string name, Vector2 at)
        {
            var o = scene.Create(name);
            o.AddComponent<RectTransform>(r => r.AnchoredPosition = at);
            return o;
        }
    }

    [Fact]
    public void Hiding_TakesEveryControlAway_AndShowingBringsThemBack()
    {
        var f = new Fixture();
        GameSettings.Current.TouchControls = TouchControlsMode.Off;
        f.Stage.Run(1);
        Assert.False(f.Stick.ActiveSelf);
        Assert.False(f.Knob.ActiveSelf);
        Assert.False(f.Jump.ActiveSelf);
        Assert.False(f.Action.ActiveSelf);
        Assert.Null(f.Controller.ActionUI);   // the controller cannot show the action button meanwhile

        GameSettings.Current.TouchControls = TouchControlsMode.On;
        f.Stage.Run(1);
        Assert.True(f.Stick.ActiveSelf);
        Assert.True(f.Knob.ActiveSelf);
        Assert.True(f.Jump.ActiveSelf);
        Assert.False(f.Selection.ActiveSelf);   // shown by the stick itself, only while pressed
        Assert.Same(f.Action, f.Controller.ActionUI);
    }

    [Fact]
    public void Size_ScalesTheControlsAndSpreadsThemFromTheirCorner()
    {
        var f = new Fixture();
        GameSettings.Current.TouchControlsSize = 1.5f;
        f.Stage.Run(1);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), f.Jump.Transform.LocalScale);
        // The offset from the corner grows with the size: -130 × 1.5 = -195 and 140 × 1.5 = 210.
        // For the action button above it, 320 × 1.5 = 480.
        Assert.Equal(new Vector2(-195f, 210f), f.Jump.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector2(-195f, 480f), f.Action.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), f.Knob.Transform.LocalScale);
        Assert.Equal(new Vector2(170f, 170f), f.Knob.GetComponent<RectTransform>()!.AnchoredPosition);   // placed by the stick

        // Going back to 1 must restore the first offsets, so the view has to scale from remembered
        // positions. Multiplying the current one would leave the jump button at -195.
        GameSettings.Current.TouchControlsSize = 1f;
        f.Stage.Run(1);
        Assert.Equal(new Vector2(-130f, 140f), f.Jump.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
