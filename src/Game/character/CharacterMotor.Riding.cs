using Pilgrim.Game.level;

namespace Pilgrim.Game.character;

// What the character rides: the moving object its CharacterPlatform stands on.
public partial class CharacterMotor
{
    // The "riding" field inside the motor's trace entry: the platform's name, or null.
    void writeRidingTraceFields(System.Text.Json.Utf8JsonWriter writer)
    {
        var platform = GetComponent<CharacterPlatform>();
        var riding = platform != null ? platform.Platform : null;
        if (riding != null) writer.WriteString("riding", riding.Name);
        else writer.WriteNull("riding");
    }
}
