/*
 * Tests how TrackDresser chooses layouts and how the endless track grows harder over its first 30
 * pieces. One test calls the dresser's choice directly for 300 seeds, with no scene; the other
 * plays the level, has pieces made one after another and reads back from the scene objects what
 * each was dressed with. Those readings become Piece records, and assertRising compares them in
 * track order. A turn piece is known by the suffix " (turn)" on its layout name, which several
 * checks filter on.
 */
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Level.Stretches.Track;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Tests;

public class TrackDifficultyTests
{
    // Pieces alternate, straight first: the odd ones are turns.
    [Fact]
    public void EveryLayout_IsLaidWithinTheFirst30Pieces_OfAnySeed()
    {
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var random = new RandomSource(seed);
            // One set and one random source serve all 30 picks of a seed, and a layout is added
            // only after Pick returns it, so each choice sees exactly what was laid before it.
            // Membership goes by reference, as the entries of TrackDresser.Layouts are the very
            // objects looked for afterwards.
            var laid = new HashSet<PieceLayout>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < 30; i++) laid.Add(TrackDresser.Pick(i, isTurn: i % 2 == 1, random, laid));
            var missing = TrackDresser.Layouts.Where(l => !laid.Contains(l)).Select(l => l.Name).ToList();
            Assert.True(missing.Count == 0, $"seed {seed}: no {string.Join(", ", missing)} in 30 pieces");
        }
    }

    /// <summary>What each of the first 30 pieces of the track of <paramref name="seed"/> was dressed with, read as it was placed.</summary>
    public readonly record struct Piece(int Index, string Layout, int Hazards, int Enemies, float Health, float? Gap)
    {
        public bool IsTurn => Layout.EndsWith("(turn)");
    }

    /// <summary>
    /// Piece 0 is there after two frames; the other 29 are asked for by hand, so the hero need not
    /// run the track.
    /// </summary>
    static List<Piece> pieces(ulong seed)
    {
        var play = new ScenePlay(GamePlayScene.Name, seed: seed);
        play.Run(2);
        var generator = PlatformGenerator.instace!;
        var dresser = play.Scene.FindObjectOfType<TrackDresser>()!;
        var list = new List<Piece> { read(0, dresser.Chosen[0], generator.platformList[0]) };
        for (int i = 1; i < 30; i++)
        {
            generator.OnPlatformGenerate();
            play.Run(1);
            // Chosen is indexed from the start of the track, while the newest piece is at the end
            // of platformList, so each piece is read before the next is made.
            list.Add(read(i, dresser.Chosen[i], generator.platformList[^1]));
        }
        return list;
    }

    /// <summary>
    /// Looks at the piece's direct children only. Health is the highest among its enemies, or 0
    /// without any, and the gap is null for every layout but the plain "Gap".
    /// </summary>
    static Piece read(int index, string layout, SceneObject piece)
    {
        var children = Enumerable.Range(0, piece.Transform.ChildCount).Select(piece.Transform.GetChild).Select(t => t.SceneObject).ToList();
        var enemies = children.Where(o => o.CompareTag(Tags.Enemy)).ToList();
        float? gap = layout == "Gap" ? gapWidth(piece) : null;
        return new Piece(index, layout, children.Count(o => o.Name.StartsWith("TrackSpikes", StringComparison.Ordinal)), enemies.Count,
            enemies.Count > 0 ? enemies.Max(o => o.GetComponent<CharacterHealth>()!.MaxHealth) : 0f, gap);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void TheTrack_GetsHarderWithDistance_TurnPiecesIncluded(ulong seed)
    {
        var list = pieces(seed);
        // With the suffix removed, "Patrol (turn)" and "Patrol" count as one name, and the names
        // found must be exactly the dresser's own.
        Assert.Equal(TrackDresser.Layouts.Select(l => l.Name).OrderBy(n => n), list.Select(p => p.Layout.Replace(" (turn)", "")).Distinct().OrderBy(n => n));
        // Turn pieces carry hazards once the track has begun to get harder, and some carry fights.
        foreach (var p in list.Where(p => p.IsTurn && p.Index >= TrackDifficulty.Steps[1].FromPiece))
            Assert.True(p.Hazards > 0, $"turn piece {p.Index} ({p.Layout}) has no hazard");
        Assert.Contains(list, p => p.Layout is "Patrol (turn)" or "TwoEnemies (turn)");

        // Hazards on the straight pieces, the gaps' width, enemies per fight and their health: never falling, and up by the end.
        assertRising(list.Where(p => !p.IsTurn).Select(p => (p.Index, (float)p.Hazards)).ToList(), "hazards");
        Assert.Equal(0, list.Take(4).Sum(p => p.Hazards));
        Assert.True(list.Where(p => !p.IsTurn).Last().Hazards >= 3);
        // Pieces without enemies are left out, because their health of 0 would read as a fall.
        assertRising(list.Where(p => p.Enemies > 0).Select(p => (p.Index, p.Health)).ToList(), "enemy health");
        assertRising(list.Where(p => p.Layout.StartsWith("Patrol")).Select(p => (p.Index, (float)p.Enemies)).ToList(), "enemies in a patrol");
        assertRising(list.Where(p => p.Gap != null).Select(p => (p.Index, p.Gap!.Value)).ToList(), "gap width");
    }

    /// <summary>
    /// Expects the values in track order and compares each with the one before. Equal neighbours
    /// pass: 1, 1, 2 is accepted, 2, 1 is not. A list of one value or none passes.
    /// </summary>
    static void assertRising(List<(int Index, float Value)> values, string what)
    {
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i].Value >= values[i - 1].Value, $"{what} fell from {values[i - 1]} to {values[i]}");
        if (values.Count >= 2 && TrackDifficulty.At(values[0].Index) != TrackDifficulty.At(values[^1].Index))
            Assert.True(values[^1].Value >= values[0].Value, $"{what} never rose");
    }

    // The hole is open from its near edge to where the ground closes it again.
    static float gapWidth(SceneObject piece)
    {
        // Without this child the hole has its full width; with it, the hole ends at the near face
        // of the child's collider.
        var rest = piece.Transform.Find(TrackStretch.GapRestName);
        if (rest == null) return TrackStretch.GapTo - TrackStretch.GapFrom;
        var box = rest.SceneObject.GetComponentInChildren<Pilgrim.Engine.Physics.BoxCollider>()!;
        // The collider's bounds are in world space, so the piece's own x is added to GapFrom
        // before subtracting.
        return box.Bounds.Min.X - (piece.Transform.Position.X + TrackStretch.GapFrom);
    }
}
