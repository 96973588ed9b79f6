using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The level map: marks every level unlocked by the best souls ever saved in one run (the stored "Soul")
/// and sets the highest one's animation going. It only shows progress; no level starts from here.
/// </summary>
public sealed class MapHandler : Component
{
    public List<Level> level = new();

    /// <summary>Index of the highest unlocked level.</summary>
    internal int unlock;

    public int Unlock => unlock;

    /// <summary>
    /// The highest unlocked level for a best of <paramref name="soul"/> souls. A best of 144000 or more
    /// (a run that reached heaven) has gone past every band, so it unlocks every level.
    /// </summary>
    public static int UnlockFor(int soul) => soul switch
    {
        >= 100000 => 4,
        >= 10000 => 3,
        >= 1000 => 2,
        >= 100 => 1,
        _ => 0,
    };

    protected override void Start()
    {
        unlock = UnlockFor(Runtime.Store.GetInt(StoredKeys.Soul));
        for (int i = 0; i <= unlock && i < level.Count; i++)
        {
            var l = level[i];
            if (l == null) continue;
            if (l.img != null) l.img.Color = l.img.Color with { A = 1f };
            if (l.bgImg != null) l.bgImg.Color = l.bgImg.Color with { A = 1f };
            if (l.anim != null) l.anim.Stop();
            if (l.outline != null) l.outline.EffectColor = Color.Black;
            if (l.soulText != null) l.soulText.SetActive(true);
        }
        if (unlock < level.Count && level[unlock]?.anim is { } highest) highest.Play();
    }
}
