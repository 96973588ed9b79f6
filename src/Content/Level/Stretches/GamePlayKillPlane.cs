using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Level.Stretches;

/// <summary>The deadly volume under the whole designed part: whatever the hero falls off, it costs a heart and brings it back.</summary>
public static class GamePlayKillPlane
{
    /// <summary>Below every pit's floor, so a pit's own death volume is met first.</summary>
    public const float Depth = -9f;

    public static SceneObject Volume(Scene scene, string name, Vector3 center, Vector3 size) => LevelObjects.DeathVolume(scene, name, center, size);

    /// <summary>One volume under the designed part, from well before the left end to where the track begins.</summary>
    public static SceneObject Build(Scene scene) =>
        Volume(scene, "KillPlane", new Vector3((GamePlayPath.TrackFromX - 60f) * 0.5f, Depth, -20f), new Vector3(GamePlayPath.TrackFromX + 60f, 2f, 140f));
}
