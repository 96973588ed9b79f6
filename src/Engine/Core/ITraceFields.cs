using System.Text.Json;

namespace Pilgrim.Engine.Core;

/// <summary>A component that adds its own fields to its object's entry in a headless trace.</summary>
public interface ITraceFields
{
    /// <summary>Writes properties (name and value pairs) into the object's open JSON object.</summary>
    void WriteTraceFields(Utf8JsonWriter writer);
}
