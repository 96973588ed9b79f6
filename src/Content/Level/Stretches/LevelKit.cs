using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches;

/// <summary>
/// What every stretch builds with: the scene, the hero, the game interface's sounds, and makers of people,
/// coins, pick-ups, enemies, checkpoints and pits that number what they make across the whole level.
/// </summary>
public sealed class LevelKit(Scene scene, SceneObject hero, GameInterface ui)
{
    /// <summary>How deep a deadly pit's floor lies below the ground beside it.</summary>
    public const float PitDepth = 4.5f;

    int _people, _coins, _candles, _shields, _waters, _hearts, _faiths;

    public Scene Scene { get; } = scene;
    public SceneObject Hero { get; } = hero;
    public GameInterface Ui { get; } = ui;

    public int People => _people;
    public int Coins => _coins;

    /// <summary>The stretch's own geometry, merged for drawing under one root named after the stretch.</summary>
    public LevelBuilder Geometry(Stretch stretch, Material? material = null) => new(Scene, stretch.Name, material ?? SceneKit.Grass);

    /// <summary>A person standing at <paramref name="at"/>, turned toward the camera of a leg along <paramref name="pathAngle"/>.</summary>
    public SceneObject Person(Vector3 at, float pathAngle = 90f)
    {
        int n = ++_people;
        var person = Level.People.Create(Scene, $"Person{n}", at, Level.People.LookFor(n - 1), Ui.SaveSound);
        person.Transform.Rotation = Angles.Yaw(215f + pathAngle - 90f);
        return person;
    }

    /// <summary><paramref name="count"/> coins from <paramref name="ground"/> on, each <paramref name="step"/> further.</summary>
    public void CoinRow(Vector3 ground, Vector3 step, int count)
    {
        for (int i = 0; i < count; i++) Coin(ground + step * i);
    }

    public SceneObject Coin(Vector3 ground) => Pickups.Coin(Scene, $"Coin{++_coins}", ground);
    public SceneObject Candle(Vector3 ground) => Pickups.Candle(Scene, $"Candle{++_candles}", ground);
    public SceneObject Shield(Vector3 ground) => Pickups.Shield(Scene, $"Shield{++_shields}", ground);
    public SceneObject HolyWater(Vector3 ground) => Pickups.HolyWater(Scene, $"HolyWater{++_waters}", ground);
    public SceneObject Heart(Vector3 ground) => RuleProps.HeartPickUp(Scene, $"Heart{++_hearts}", ground, Ui.PickSound);
    public SceneObject Faith(Vector3 ground) => RuleProps.FaithPickUp(Scene, $"Faith{++_faiths}", ground, Ui.PickSound);

    /// <summary>A checkpoint at <paramref name="ground"/> on a leg along <paramref name="yaw"/>.</summary>
    public SceneObject Checkpoint(string name, Vector3 ground, float yaw = 90f) => RuleProps.Checkpoint(Scene, name, ground, yaw);

    /// <summary>An enemy asleep until the hero comes near, patrolling around <paramref name="at"/> on a leg along <paramref name="angle"/>.</summary>
    public SceneObject Enemy(string name, Vector3 at, CharacterLook look, float left = 1.5f, float right = 1.5f, float health = 100f, float angle = 90f) =>
        Fighters.CreateEnemy(Scene, name, at, new FighterOptions { Look = look, Sleeps = true, PatrolLeft = left, PatrolRight = right, Health = health, Angle = angle });

    /// <summary>
    /// A deadly pit along +x from <paramref name="fromX"/> to <paramref name="toX"/> beside ground at <paramref name="top"/>:
    /// its dark floor, the death volume above the floor and the shade that shows it deadly.
    /// </summary>
    public void Pit(LevelBuilder level, string name, float fromX, float toX, float top, float z)
    {
        level.Ground(new Vector3(fromX, top - PitDepth, z), 90f, toX - fromX, Hazards.PitFloor, name + "Floor");
        LevelObjects.DeathVolume(Scene, name + "Death", new Vector3((fromX + toX) * 0.5f, top - PitDepth + 0.9f, z),
            new Vector3(toX - fromX, 1.4f, LevelBuilder.PathWidth));
        Hazards.PitLook(Scene, name + "Look", fromX, toX, top, PitDepth, z, LevelBuilder.PathWidth + 0.4f);
    }

    /// <summary>A lift or gate that holds still rather than press anyone into the ground.</summary>
    public static SceneObject Guarded(SceneObject moving)
    {
        if (moving.GetComponent<CrushGuard>() == null) moving.AddComponent<CrushGuard>();
        return moving;
    }
}
