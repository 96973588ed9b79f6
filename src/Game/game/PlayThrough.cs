using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// Everything that belongs to one play-through and outlives the scene loads inside it: the character
/// registry, the hearts, the faith and loading flags, the hit-pause window, the settings and the
/// leaderboard. Each runtime holds its own, so two hosts on one thread never share one; a new game
/// from the menu gets a fresh one (<see cref="NewGame"/>) that keeps the settings, the leaderboard and
/// the loading flag.
/// </summary>
public sealed class PlayThrough
{
    /// <summary>Hearts a new game starts with, and the most a hero can hold.</summary>
    public const int FullHearts = 5;

    public Character MainPlayer;
    // Keys by reference: a removed object compares equal to null (and to other removed objects).
    public readonly Dictionary<SceneObject, Character> CharacterIndex = new(ReferenceEqualityComparer.Instance);
    public readonly List<Character> CharacterList = new();

    public int Hearts = FullHearts;
    /// <summary>The enter control is held down.</summary>
    public bool IsFaith;
    /// <summary>The loading screen has already run in this run of the application.</summary>
    public bool IsLoad;

    /// <summary>Real time at which the hit-pause freeze begins, and how many seconds of real time it lasts.</summary>
    public float HitPauseStart;
    public float HitPauseDuration;
    /// <summary>The slow-down of a lost heart: real time it began, how long it lasts, the time scale meanwhile.</summary>
    public float SlowStart;
    public float SlowDuration;
    public float SlowScale = 1f;

    public GameSettings Settings = new();

    public Dictionary<string, long> BestScores = new();
    /// <summary>The local best-runs table the leaderboard shows, when the host keeps one.</summary>
    public Pilgrim.Game.runs.BestRuns? BestRuns;
    public bool SignedIn;
    public int ShowRequests;

    /// <summary>The play-through of <paramref name="runtime"/>, started on first request.</summary>
    public static PlayThrough Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new PlayThrough());

    /// <summary>The play-through of the current runtime (<see cref="Runtime.Current"/>): what the static names reach.</summary>
    public static PlayThrough Current => Of(Runtime.Current);

    /// <summary>
    /// Starts a new game on <paramref name="runtime"/>: the rules start over, the menu's own state carries on, and
    /// so do the hearts left: quitting to the menu never refills them (game over does, for the game after it).
    /// </summary>
    public static PlayThrough NewGame(Runtime runtime)
    {
        var old = Of(runtime);
        var fresh = new PlayThrough
        {
            Hearts = old.Hearts is > 0 and <= FullHearts ? old.Hearts : FullHearts,
            IsLoad = old.IsLoad,
            Settings = old.Settings,
            BestScores = old.BestScores,
            BestRuns = old.BestRuns,
            SignedIn = old.SignedIn,
            ShowRequests = old.ShowRequests,
        };
        runtime.Services.Set(fresh);
        return fresh;
    }

    /// <summary>Starts a new game in <paramref name="scene"/>: a fresh play-through, and the scene loads at the end of the frame.</summary>
    public static void StartGame(Runtime runtime, string scene)
    {
        NewGame(runtime);
        runtime.Scenes.Load(scene);
    }
}
