using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

using Pilgrim.Game.menus;

namespace Pilgrim.Game.level;

/// <summary>Shows a character's health as a bar that fills from the left, with an optional name.</summary>
public class HealthBar : Component
{
    /// <summary>The character shown; a bar named "HealthBar" shows the player's own.</summary>
    public SceneObject? Target;
    /// <summary>Fill, 0 to 1.</summary>
    public float Value = 1f;
    public bool HideWhenDead = true;
    public bool HideWhenNone = false;
    public RectTransform? BackgroundRect;
    public RectTransform? FillRect;
    public new Text? Name;

    public bool IsVisible { get; private set; } = true;

    protected override void Start()
    {
        if (SceneObject.Name == "HealthBar") Target = Scene.FindWithTag(Tags.Player);
    }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target != null)
        {
            var health = target.GetComponent<CharacterHealth>();
            if (health != null) Value = health.MaxHealth > 0f ? health.Health / health.MaxHealth : 0f;
            if (Name != null)
            {
                var name = target.GetComponent<CharacterName>();
                var shown = name != null ? name.Name : target.Name;
                // The colour-blind cue: the bar's length also as a number.
                if (GameSettings.Current.ColourCues) shown += "  " + MathF.Round(Math.Clamp(Value, 0f, 1f) * 100f) + " %";
                if (Name.Content != shown) Name.Content = shown;
            }
        }
        if (FillRect != null) FillRect.AnchorMax = new Vector2(Value, 1f);

        bool visible = HideWhenDead && Value <= 0f ? false : !HideWhenNone || target != null;
        IsVisible = visible;
        show(FillRect, visible);
        show(BackgroundRect, visible);
        show(Name, visible);
    }

    static void show(Component? widget, bool visible)
    {
        if (widget != null && widget.SceneObject.ActiveSelf != visible) widget.SceneObject.SetActive(visible);
    }
}
