using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>Names what a coin or pick-up volume gives and remembers whether the hero has touched it, for the trace.</summary>
public class Pickup : Component, ITriggerEnter, ITraceFields
{
    /// <summary>"coin", "heart", "faith", or a power-up by its name ("candle", "shield", "water").</summary>
    public string kind = "coin";
    public bool taken;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) taken = true;
    }

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("pickup");
        writer.WriteString("kind", kind);
        writer.WriteBoolean("taken", taken);
        writer.WriteEndObject();
    }
}
