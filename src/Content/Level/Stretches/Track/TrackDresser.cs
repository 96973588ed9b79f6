using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level.Stretches.Track;

/// <summary>
/// Dresses every new piece of the endless track as it is placed, with a layout drawn from the run's seeded
/// random source: the same seed builds the same track. Harder layouts come with distance.
/// </summary>
public sealed class TrackDresser : Component
{
    /// <summary>Every layout the track draws from.</summary>
    public static readonly PieceLayout[] Layouts =
    [
        new PeopleLayout(), new CoinsLayout(), new PickupsLayout(), new FaithLayout(), new GapLayout(),
        new LedgeWallLayout(), new RopeLayout(), new LiftLayout(), new PatrolLayout(), new TwoEnemiesLayout(),
    ];

    // A stream of its own: the track does not change with whatever else the run draws at random.
    const ulong Stream = 0x7AC4D2E55UL;

    public AudioSource? SaveSound;
    public AudioSource? PickSound;

    readonly HashSet<SceneObject> _dressed = new(ReferenceEqualityComparer.Instance);
    readonly List<string> _chosen = new();
    readonly HashSet<PieceLayout> _laid = new(ReferenceEqualityComparer.Instance);
    readonly TrackNames _names = new();
    RandomSource? _random;
    int _index;

    /// <summary>The layouts chosen so far, piece by piece, as "Layout" or "Layout (turn)".</summary>
    public IReadOnlyList<string> Chosen => _chosen;

    protected override void Awake() => _random = Runtime.Random.Derive(Stream);

    protected override void LateUpdate()
    {
        var generator = GetComponent<PlatformGenerator>();
        if (generator == null) return;
        foreach (var piece in generator.platformList)
        {
            if (piece == null || piece.IsRemoved || !_dressed.Add(piece)) continue;
            Dress(piece, isTurn: generator.platform_turn != null && piece.Name.StartsWith(generator.platform_turn.Name, StringComparison.Ordinal));
        }
        // Pieces removed by the generator are gone for good.
        _dressed.RemoveWhere(p => p.IsRemoved);
    }

    void Dress(SceneObject piece, bool isTurn)
    {
        var random = _random ??= Runtime.Random.Derive(Stream);
        int index = _index++;
        var layout = Pick(index, isTurn, random, _laid);
        _laid.Add(layout);
        _chosen.Add(isTurn ? layout.Name + " (turn)" : layout.Name);
        var kit = new PieceKit(Scene, piece, index, isTurn, random, _names, SaveSound, PickSound);
        layout.Dress(kit);
        HazardLayer.Lay(kit);
    }

    /// <summary>
    /// A layout for piece <paramref name="index"/>: one overdue and not yet laid if there is one (on a straight
    /// piece those that fit only straights first), else one drawn by the layouts' weights.
    /// </summary>
    public static PieceLayout Pick(int index, bool isTurn, RandomSource random, IReadOnlySet<PieceLayout> laid)
    {
        float total = 0f;
        foreach (var l in Layouts) if (fits(l, index, isTurn)) total += l.Weight(index);
        // Drawn whatever comes of it, so an overdue layout does not shift the draws after it.
        float r = random.Value * total;
        PieceLayout? due = null;
        foreach (var l in Layouts)
        {
            if (!fits(l, index, isTurn) || laid.Contains(l) || index < l.DueBy) continue;
            if (due == null || (due.FitsTurn && !l.FitsTurn) || (due.FitsTurn == l.FitsTurn && l.DueBy < due.DueBy)) due = l;
        }
        if (due != null) return due;
        PieceLayout? last = null;
        foreach (var l in Layouts)
        {
            if (!fits(l, index, isTurn)) continue;
            last = l;
            r -= l.Weight(index);
            if (r < 0f) return l;
        }
        return last ?? Layouts[0];
    }

    static bool fits(PieceLayout layout, int index, bool isTurn) => index >= layout.FirstPiece && (!isTurn || layout.FitsTurn);
}
