namespace Pilgrim.Game.character;

// Weapons, the hit pause and inverse kinematics keep their places in the late update; they fill in
// with attacks and combos and with inverse kinematics.
public partial class CharacterMotor
{
    // The hit pause freezes game time for a moment of real time after a blow lands.
    void updateHitPause() { }

    // Starting, continuing and ending attacks and combos, following the animation.
    void updateWeapons() { }

    // Hands on the ledge or rope, hips and head leaning to the rope.
    void updateIK(float dt) { }
}
