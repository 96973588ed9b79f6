using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Scenes;

/// <summary>A tiny scene for the headless host: a marker that drifts with the arrow keys.</summary>
public static class DriftScene
{
    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        var marker = scene.Create("Marker");
        marker.Tag = Tags.Player;
        marker.AddComponent<Drifter>();
    }

    /// <summary>Moves 2 m/s along x while Left or Right is held and turns to face the way it goes.</summary>
    public sealed class Drifter : Component, ITraceFields
    {
        public float Speed = 2f;
        float _velocity;

        protected override void Update()
        {
            float axis = (Input.IsHeld(Key.Right) ? 1f : 0f) - (Input.IsHeld(Key.Left) ? 1f : 0f);
            _velocity = axis * Speed;
            Transform.Position += new Vector3(_velocity * Time.DeltaTime, 0f, 0f);
            if (axis != 0f) Transform.Rotation = Angles.Yaw(axis > 0 ? 90f : 270f);
        }

        public void WriteTraceFields(Utf8JsonWriter writer) => writer.WriteNumber("velocity", _velocity);
    }
}
