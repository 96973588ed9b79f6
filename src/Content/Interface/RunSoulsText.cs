using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>On the game-over panel: the souls of the run that just ended, read when the panel is shown.</summary>
public sealed class RunSoulsText : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        var faith = FaithCounter.instance;
        if (text != null) text.Content = Texts.Get("hud.soulsSaved") + (faith != null ? faith.soul : 0);
    }
}
