using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>One marker of the level map.</summary>
[Serializable]
public sealed class Level
{
    /// <summary>The level's picture; fully opaque once reached.</summary>
    public Image? img;

    /// <summary>The level's background; fully opaque once reached.</summary>
    public Image? bgImg;

    /// <summary>Runs only on the highest unlocked level.</summary>
    public ClipAnimation? anim;

    /// <summary>Turns black once reached.</summary>
    public Outline? outline;

    /// <summary>Shown once reached.</summary>
    public SceneObject? soulText;
}
