using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.extras;

/// <summary>Three buttons of an effects showcase: the first effect, the second, or both, with a label naming what shows.</summary>
public sealed class DemoScene : Component
{
    /// <summary>The two effects.</summary>
    public List<SceneObject> effects = new();
    public Text? txtLabel;

    public void ShowEffect1() => show(true, false, name(0));
    public void ShowEffect2() => show(false, true, name(1));
    public void ShowEffect3() => show(true, true, Texts.Format("effects.both", name(0), name(1)));

    // An effect is shown by its name in the interface's language where the table has one.
    string name(int i)
    {
        if (i >= effects.Count || effects[i] == null) return "";
        var n = effects[i].Name;
        return Texts.Has("effects." + n) ? Texts.Get("effects." + n) : n;
    }

    void show(bool first, bool second, string label)
    {
        if (effects.Count > 0 && effects[0] != null) effects[0].SetActive(first);
        if (effects.Count > 1 && effects[1] != null) effects[1].SetActive(second);
        if (txtLabel != null) txtLabel.Content = label;
    }
}
