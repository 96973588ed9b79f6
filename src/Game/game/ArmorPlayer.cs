using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>One hero's armour look: the parts worn with armour and the parts they replace.</summary>
[Serializable]
public class ArmorPlayer
{
    /// <summary>Armour parts on the hero's model, hidden normally.</summary>
    public List<SceneObject> armorObj = new();
    /// <summary>The parts the armour replaces, shown normally.</summary>
    public List<SceneObject> defaultObj = new();
}
