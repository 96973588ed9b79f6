namespace Pilgrim.Game.character;

// Weapons and the hit pause keep their places in the late update; they fill in with attacks and combos.
public partial class CharacterMotor
{
    // The hit pause freezes game time for a moment of real time after a blow lands.
    void updateHitPause() { }

    // Starting, continuing and ending attacks and combos, following the animation.
    void updateWeapons() { }

    // The "attack" record inside the motor's trace entry.
    void writeAttackTraceFields(System.Text.Json.Utf8JsonWriter writer) { }
}
