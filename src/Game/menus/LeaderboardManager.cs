using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The leaderboard calls of the interface. No leaderboard service exists on this platform: the board is the
/// local best-runs table, which a reported score enters with the run it ends, and which
/// <see cref="ShowLeaderboard"/> asks the board's views to show; the best score under each identifier is
/// kept too. Nothing leaves the process. The board is kept by the play-through and handed on to the next game.
/// </summary>
public static class LeaderboardManager
{
    /// <summary>Whether sign-in was asked for (it always succeeds locally).</summary>
    public static bool IsAuthenticated => PlayThrough.Current.SignedIn;
    /// <summary>The best-runs table of the running game, if it keeps one; reported scores enter it.</summary>
    public static Pilgrim.Game.runs.BestRuns? Table => PlayThrough.Current.BestRuns;

    /// <summary>How many times the board was asked to be shown; each <see cref="LeaderboardView"/> shows itself when it grows.</summary>
    public static int ShowRequests => PlayThrough.Current.ShowRequests;

    public static void AuthenticateToGameCenter() => PlayThrough.Current.SignedIn = true;

    public static void ReportScore(long score, string leaderboardID)
    {
        var best = PlayThrough.Current.BestScores;
        if (!best.TryGetValue(leaderboardID, out long old) || score > old) best[leaderboardID] = score;
        PlayThrough.Current.BestRuns?.Report(score);
    }

    public static void ShowLeaderboard() => PlayThrough.Current.ShowRequests++;

    /// <summary>The best score reported under <paramref name="leaderboardID"/>, if any.</summary>
    public static long? BestScore(string leaderboardID) =>
        PlayThrough.Current.BestScores.TryGetValue(leaderboardID, out long v) ? v : null;
}
