namespace Pilgrim.Game.menus;

/// <summary>
/// The leaderboard calls of the interface. No leaderboard service exists on this platform: the board is the
/// local best-runs table, which a reported score enters with the run it ends, and which
/// <see cref="ShowLeaderboard"/> asks the board's views to show. Nothing leaves the process.
/// </summary>
public static class LeaderboardManager
{
    [ThreadStatic] static Dictionary<string, long>? _best;
    [ThreadStatic] static bool _signedIn;
    [ThreadStatic] static int _shown;
    [ThreadStatic] static Pilgrim.Game.runs.BestRuns? _table;

    /// <summary>The best-runs table of the running game; reported scores enter it.</summary>
    public static Pilgrim.Game.runs.BestRuns? Table { get => _table; set => _table = value; }

    /// <summary>Whether sign-in was asked for (it always succeeds locally).</summary>
    public static bool IsAuthenticated => _signedIn;
    /// <summary>How many times the board was asked to be shown; each <see cref="LeaderboardView"/> shows itself when it grows.</summary>
    public static int ShowRequests => _shown;

    public static void AuthenticateToGameCenter() => _signedIn = true;

    public static void ReportScore(long score, string leaderboardID)
    {
        var best = _best ??= new Dictionary<string, long>();
        if (!best.TryGetValue(leaderboardID, out long old) || score > old) best[leaderboardID] = score;
        _table?.Report(score);
    }

    public static void ShowLeaderboard() => _shown++;

    /// <summary>The best score reported under <paramref name="leaderboardID"/>, if any.</summary>
    public static long? BestScore(string leaderboardID) =>
        _best != null && _best.TryGetValue(leaderboardID, out long v) ? v : null;
}
