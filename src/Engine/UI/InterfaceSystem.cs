using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.UI;

/// <summary>The screen-space interface: routes pointer events to widgets once per frame, before the updates. (Placeholder.)</summary>
public sealed class InterfaceSystem(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    internal void DispatchPointerEvents() { }

    internal void Clear() { }
}
