using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.extras;

/// <summary>Three buttons of an effects showcase: the first effect, the second, or both, with a label naming what shows.</summary>
public sealed class DemoScene : Component
{
    /// <summary>The two effects.</summary>
    public List<SceneObject> effects = new();
    public Text? txtLabel;

    public void ShowEffect1() => show(true, false, name(0));
    public void ShowEffect2() => show(false, true, name(1));
    public void ShowEffect3() => show(true, true, name(0) + " and " + name(1));

    string name(int i) => i < effects.Count && effects[i] != null ? effects[i].Name : "";

    void show(bool first, bool second, string label)
    {
        if (effects.Count > 0 && effects[0] != null) effects[0].SetActive(first);
        if (effects.Count > 1 && effects[1] != null) effects[1].SetActive(second);
        if (txtLabel != null) txtLabel.Content = label;
    }
}
