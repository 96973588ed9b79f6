namespace Pilgrim.Game.menus;

/// <summary>
/// The leaderboard calls of the interface. No leaderboard service exists on this platform, so the
/// board is kept in memory for the running game: the best score reported under each identifier.
/// Nothing is shown and nothing leaves the process.
/// </summary>
public static class LeaderboardManager
{
    [ThreadStatic] static Dictionary<string, long>? _best;
    [ThreadStatic] static bool _signedIn;
    [ThreadStatic] static int _shown;

    /// <summary>Whether sign-in was asked for (it always succeeds locally).</summary>
    public static bool IsAuthenticated => _signedIn;
    /// <summary>How many times the board was asked to be shown.</summary>
    public static int ShowRequests => _shown;

    public static void AuthenticateToGameCenter() => _signedIn = true;

    public static void ReportScore(long score, string leaderboardID)
    {
        var best = _best ??= new Dictionary<string, long>();
        if (!best.TryGetValue(leaderboardID, out long old) || score > old) best[leaderboardID] = score;
    }

    public static void ShowLeaderboard() => _shown++;

    /// <summary>The best score reported under <paramref name="leaderboardID"/>, if any.</summary>
    public static long? BestScore(string leaderboardID) =>
        _best != null && _best.TryGetValue(leaderboardID, out long v) ? v : null;
}
