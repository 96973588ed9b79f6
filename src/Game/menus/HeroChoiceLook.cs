using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>Colours a hero choice button by whether its hero is the stored "Player", so the choice reads at a glance.</summary>
public sealed class HeroChoiceLook : Component
{
    public int index;
    public Color chosen = new(0.85f, 0.62f, 0.22f, 0.96f);
    public Color normal = new(0.22f, 0.36f, 0.62f, 0.94f);

    protected override void Update()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        image.Color = Runtime.Store.GetInt(StoredKeys.Player) == index ? chosen : normal;
    }
}
