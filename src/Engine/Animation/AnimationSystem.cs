using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>Advances every active animator once per frame, after the sequences and before the late updates. (Placeholder.)</summary>
public sealed class AnimationSystem(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    internal void Advance(float deltaTime) { }

    internal void Clear() { }
}
