using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The leaderboard calls of the interface. No leaderboard service exists on this platform, so the
/// board is kept in memory for the running game: the best score reported under each identifier.
/// Nothing is shown and nothing leaves the process. The board is kept by the play-through and handed on to
/// the next game.
/// </summary>
public static class LeaderboardManager
{
    /// <summary>Whether sign-in was asked for (it always succeeds locally).</summary>
    public static bool IsAuthenticated => PlayThrough.Current.SignedIn;
    /// <summary>How many times the board was asked to be shown.</summary>
    public static int ShowRequests => PlayThrough.Current.ShowRequests;

    public static void AuthenticateToGameCenter() => PlayThrough.Current.SignedIn = true;

    public static void ReportScore(long score, string leaderboardID)
    {
        var best = PlayThrough.Current.BestScores;
        if (!best.TryGetValue(leaderboardID, out long old) || score > old) best[leaderboardID] = score;
    }

    public static void ShowLeaderboard() => PlayThrough.Current.ShowRequests++;

    /// <summary>The best score reported under <paramref name="leaderboardID"/>, if any.</summary>
    public static long? BestScore(string leaderboardID) =>
        PlayThrough.Current.BestScores.TryGetValue(leaderboardID, out long v) ? v : null;
}
