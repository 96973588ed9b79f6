using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The endless track: a first straight piece under the hero, the next pieces placed 40 m further along x as
/// the hero leaves each one (turn and straight by turns), and a church beside the track the hero can enter.
/// </summary>
public static class TrackScene
{
    public const string Name = SceneNames.Track;
    public const float Offset = 40f;
    public const float ChurchX = 20f;
    public const float ChurchZ = 10f;

    /// <summary>Where the church's inside is built, well away from the track.</summary>
    public static readonly Vector3 Interior = new(200f, 0f, 200f);

    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        SceneKit.Prepare(scene);
        var straight = TrackPieces.Straight(scene, "StraightTemplate");
        var turn = TrackPieces.Turn(scene, "TurnTemplate");
        var first = scene.Instantiate(straight, Vector3.Zero, Quaternion.Identity);
        first.Name = "Piece0";
        first.SetActive(true);
        scene.Create("Track").AddComponent<PlatformGenerator>(g =>
        {
            g.platform_Straight = straight;
            g.platform_turn = turn;
            g.offset = Offset;
            g.isSet = true;
            g.platformList.Add(first);
        });

        var hero = SceneKit.CreateHero(scene, Vector3.Zero, angle: 90f, CharacterDirection.Right, ShopScene.ChosenLook(scene));
        var camera = SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        ChurchBuilder.Build(scene, camera, new Vector3(ChurchX, 0f, ChurchZ), Interior);
    }
}
