using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game;
using Pilgrim.Game.extras;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The village's two ways of looking: walking a villager under the follow camera, or flying with the
/// crosshair (C switches). In flight the villagers stand still. Esc goes back to the main menu.
/// </summary>
public sealed class VillageViews : Component
{
    public SceneObject? follow;
    public SceneObject? fly;
    public List<SceneObject> people = new();
    public CharacterChangeController? changer;
    public SCS? dome;

    public bool Flying => fly != null && fly.ActiveSelf;

    protected override void Update()
    {
        if (Pilgrim.Game.menus.MenuKeys.Back(Input))
        {
            Runtime.Scenes.Load(SceneNames.MainMenu);
            return;
        }
        if (Pilgrim.Game.menus.GameSettings.Current.Bindings.WentDown(Input, Pilgrim.Game.menus.InputAction.View) && follow != null && fly != null) SetFlying(!Flying);
    }

    public void SetFlying(bool flying)
    {
        if (follow == null || fly == null) return;
        var from = flying ? follow : fly;
        var to = flying ? fly : follow;
        if (flying)
        {
            fly.Transform.Position = follow.Transform.Position;
            fly.Transform.Rotation = follow.Transform.Rotation;
        }
        from.SetActive(false);
        to.SetActive(true);
        foreach (var person in people)
        {
            var walker = person != null ? person.GetComponent<CharacterControllerSimple>() : null;
            if (walker != null) walker.Enabled = !flying;
        }
        if (changer != null) changer.Enabled = !flying;
        if (dome != null) dome.Player = to;
    }
}
