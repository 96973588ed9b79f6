namespace Pilgrim.Game.character;

// Inverse kinematics keeps its place in the late update; it fills in with climbing.
public partial class CharacterMotor
{
    // Hands on the ledge or rope, hips and head leaning to the rope.
    void updateIK(float dt) { }
}
