using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Level.Stretches.Track;

/// <summary>What a layout dresses a new track piece with: its own children, placed along the piece's local x (−20 to 20).</summary>
public sealed class PieceKit(Scene scene, SceneObject piece, int index, bool isTurn, RandomSource random, TrackNames names, AudioSource? saveSound, AudioSource? pickSound)
{
    public Scene Scene { get; } = scene;
    public SceneObject Piece { get; } = piece;
    /// <summary>The piece's number along the track, from 0; the difficulty grows with it.</summary>
    public int Index { get; } = index;
    /// <summary>A turn piece: only its straight way in, local x −20 to 0, runs along the line.</summary>
    public bool IsTurn { get; } = isTurn;
    /// <summary>How hard the track is here.</summary>
    public TrackDifficulty.Step Difficulty => TrackDifficulty.At(Index);
    public RandomSource Random { get; } = random;

    Vector3 at(float x, float height = 0f) => Piece.Transform.Position + new Vector3(x, height, 0f);

    SceneObject adopt(SceneObject o)
    {
        o.Transform.SetParent(Piece.Transform);
        return o;
    }

    public SceneObject Person(float x)
    {
        int n = names.Next("TrackPerson");
        return adopt(People.Create(Scene, $"TrackPerson{n}", at(x), People.LookFor(n), saveSound));
    }

    public void Coins(float fromX, float step, int count, float height = 0f)
    {
        for (int i = 0; i < count; i++) adopt(Pickups.Coin(Scene, $"TrackCoin{names.Next("TrackCoin")}", at(fromX + step * i, height)));
    }

    public SceneObject Coin(float x, float height) => adopt(Pickups.Coin(Scene, $"TrackCoin{names.Next("TrackCoin")}", at(x, height)));
    public SceneObject Candle(float x) => adopt(Pickups.Candle(Scene, $"TrackCandle{names.Next("TrackCandle")}", at(x)));
    public SceneObject Shield(float x) => adopt(Pickups.Shield(Scene, $"TrackShield{names.Next("TrackShield")}", at(x)));
    public SceneObject HolyWater(float x) => adopt(Pickups.HolyWater(Scene, $"TrackHolyWater{names.Next("TrackHolyWater")}", at(x)));
    public SceneObject Heart(float x) => adopt(RuleProps.HeartPickUp(Scene, $"TrackHeart{names.Next("TrackHeart")}", at(x), pickSound));
    public SceneObject Faith(float x) => adopt(RuleProps.FaithPickUp(Scene, $"TrackFaith{names.Next("TrackFaith")}", at(x), pickSound));
    public SceneObject FaithZone(float fromX, float toX) =>
        adopt(RuleProps.FaithZone(Scene, $"TrackFaithZone{names.Next("TrackFaithZone")}", at((fromX + toX) * 0.5f), toX - fromX, 90f));

    /// <summary>An enemy asleep until the hero comes near; tougher further along the track.</summary>
    public SceneObject Enemy(string kind, float x, CharacterLook look, float beat = 1.5f)
    {
        float health = Difficulty.EnemyHealth;
        var enemy = Fighters.CreateEnemy(Scene, $"Track{kind}{names.Next("Track" + kind)}", at(x),
            new FighterOptions { Look = look, Sleeps = true, PatrolLeft = beat, PatrolRight = beat, Health = health });
        // It keeps to its piece.
        var ai = enemy.GetComponent<Game.level.AIController>();
        if (ai != null)
        {
            ai.KeepFrom = at(-TrackStretch.Offset * 0.5f);
            ai.KeepTo = at(TrackStretch.Offset * 0.5f);
        }
        return adopt(enemy);
    }

    /// <summary>
    /// Opens the hole the straight piece keeps filled, <paramref name="width"/> metres of it from its near edge
    /// (all of it without one): its fill goes, its death volume comes, and ground closes the rest. Returns the width.
    /// </summary>
    public float OpenGap(float? width = null)
    {
        float w = Math.Clamp(width ?? TrackStretch.GapTo - TrackStretch.GapFrom, 1f, TrackStretch.GapTo - TrackStretch.GapFrom);
        Piece.Transform.Find(TrackStretch.GapFillName)?.SceneObject.SetActive(false);
        Piece.Transform.Find(TrackStretch.GapDeathName)?.SceneObject.SetActive(true);
        float rest = TrackStretch.GapTo - (TrackStretch.GapFrom + w);
        if (rest > 0.01f)
        {
            var ground = Geometry(TrackStretch.GapRestName, SceneKit.Grass);
            ground.Ground(at(TrackStretch.GapFrom + w), 90f, rest, name: "Rest");
            ground.Finish();
        }
        return w;
    }

    /// <summary>A row of blades across the path at <paramref name="x"/>.</summary>
    public SceneObject Spikes(float x) => adopt(LevelObjects.Spikes(Scene, $"TrackSpikes{names.Next("TrackSpikes")}", at(x)));

    /// <summary>Solid geometry of the piece's own, under it so it goes with it.</summary>
    public LevelBuilder Geometry(string name, Engine.Rendering.Material material)
    {
        var level = new LevelBuilder(Scene, name, material);
        level.Root.Transform.SetParent(Piece.Transform);
        return level;
    }

    public Vector3 World(float x, float height = 0f) => at(x, height);

    public AudioSource? SaveSound => saveSound;
}
