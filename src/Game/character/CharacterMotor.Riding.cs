namespace Pilgrim.Game.character;

// What the character stands on and rides; fills in with moving platforms.
public partial class CharacterMotor
{
    // The "riding" field inside the motor's trace entry.
    void writeRidingTraceFields(System.Text.Json.Utf8JsonWriter writer) { }
}
