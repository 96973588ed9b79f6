using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Audio;

/// <summary>The ears of the scene: positioned sounds are heard relative to this object. The first active one counts.</summary>
public sealed class AudioListener : Component
{
}
