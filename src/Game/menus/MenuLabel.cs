using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>A text that follows a value every frame (a setting, a bound key), so it never shows a stale one.</summary>
public sealed class MenuLabel : Component
{
    public Func<string>? Source;

    protected override void Update() => Refresh();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var text = GetComponent<Text>();
        if (text == null || Source == null) return;
        var content = Source();
        if (text.Content != content) text.Content = content;
    }
}
