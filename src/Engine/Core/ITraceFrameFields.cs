using System.Text.Json;

namespace Pilgrim.Engine.Core;

/// <summary>
/// A component (typically a scene's manager) that adds fields at the top level of each frame's trace
/// line, beside "frame" and "scene", rather than inside its object's entry.
/// </summary>
public interface ITraceFrameFields
{
    /// <summary>Writes properties (name and value pairs) into the frame's open JSON object.</summary>
    void WriteFrameFields(Utf8JsonWriter writer);
}
