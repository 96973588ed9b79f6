using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.Tests.menus;

/// <summary>Key presses for a host run without an input script: held for one frame, released the next.</summary>
internal static class Keys
{
    public static void Press(this HeadlessHost host, Key key, params Key[] alsoHeld)
    {
        var input = host.Runtime.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        foreach (var k in alsoHeld) input.SetKey(k, true);
        host.Runtime.Frame.Run(host.FrameTime);
        input.BeginFrame();
        input.ReleaseAllKeys();
        host.Runtime.Frame.Run(host.FrameTime);
    }
}
