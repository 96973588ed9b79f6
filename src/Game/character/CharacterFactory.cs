/*
 * Assembles a character inside one scene.Build call: object, body, capsule, animator and motor,
 * then whatever the caller's callback adds. The motor gets its angle and direction while it is
 * being added, and the object is handed back once Build returns.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.character;

/// <summary>Builds a complete character: body, capsule, state machine and motor; the visual rig comes from the caller.</summary>
public static class CharacterFactory
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;

    public static SceneObject Create(Scene scene, string name, Vector3 position, float angle, CharacterDirection direction,
        Action<SceneObject>? addVisual = null)
    {
        SceneObject character = null!;
        scene.Build(s =>
        {
            character = s.Create(name, position);
            character.Layer = CharacterLayers.Living;
            // The motor does gravity itself and turns the body itself.
            character.AddComponent<RigidBody>(b =>
            {
                b.UseGravity = false;
                b.RotationLocks = RotationLocks.All;
            });
            character.AddComponent<CapsuleCollider>(c =>
            {
                c.Height = Height;
                c.Radius = Radius;
                // Half the height up, 0.9 m, puts the capsule's bottom at the object's origin, so
                // the character's position is at its feet.
                c.Center = new Vector3(0f, Height / 2f, 0f);
                c.Friction = 0f;
            });
            character.AddComponent<Animator>();
            character.AddComponent<CharacterMotor>(m =>
            {
                m.Angle = angle;
                m.Direction = direction;
            });
            // Runs last, so the callback finds the other components already on the object.
            addVisual?.Invoke(character);
        });
        return character;
    }
}
