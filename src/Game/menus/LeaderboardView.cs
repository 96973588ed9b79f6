using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.menus;

/// <summary>
/// A view of the leaderboard, the local best-runs table: one text per place, the run that entered last
/// highlighted, and the runs played with invincibility in a list apart. It signs in when it starts, follows
/// the table as it changes, and shows itself (<see cref="show"/>) when the board is asked for.
/// </summary>
public class LeaderboardView : Component
{
    /// <summary>One text per place of the table, best first.</summary>
    public List<Text> rows = new();
    /// <summary>The button under each place's text, when pressing a place watches its run.</summary>
    public List<Button> rowButtons = new();
    /// <summary>The menu screen the table stands on, where leaving a replay watched from it returns.</summary>
    public string screen = "";
    /// <summary>One text per place of the invincible runs' table.</summary>
    public List<Text> apart = new();
    public Color normal = new(1f, 0.96f, 0.86f);
    public Color highlight = new(1f, 0.8f, 0.3f);
    /// <summary>The hero's name by index, for the rows.</summary>
    public Func<int, string>? heroName;
    /// <summary>Shows the board's screen when <see cref="LeaderboardManager.ShowLeaderboard"/> asks for it.</summary>
    public Action? show;
    /// <summary>Rows say less where room is short: place, souls and time.</summary>
    public bool compact;

    int _requests;
    int _shownVersion = -1;
    BestRuns? _shownTable;

    protected override void Start()
    {
        LeaderboardManager.AuthenticateToGameCenter();
        _requests = LeaderboardManager.ShowRequests;
        refresh();
    }

    protected override void Update()
    {
        if (LeaderboardManager.ShowRequests != _requests)
        {
            _requests = LeaderboardManager.ShowRequests;
            OnShowLeaderboard();
        }
        var table = PlayThrough.Of(Runtime).BestRuns;
        if (table != _shownTable || (table != null && table.Version != _shownVersion)) refresh();
    }

    public void OnShowLeaderboard()
    {
        show?.Invoke();
        refresh();
    }

    void refresh()
    {
        var table = PlayThrough.Of(Runtime).BestRuns;
        _shownTable = table;
        _shownVersion = table?.Version ?? -1;
        fill(rows, table?.Runs, table?.Latest, Texts.Get("runs.none"));
        for (int i = 0; i < rowButtons.Count; i++)
        {
            bool kept = table != null && i < table.Runs.Count && table.Runs[i].Replay.Length > 0;
            rowButtons[i].Interactable = kept;
            if (rowButtons[i].Graphic is { } plate) plate.Enabled = kept;
        }
        fill(apart, table?.Assisted, table?.Latest, Texts.Get("runs.noneApart"));
    }

    /// <summary>Watches the replay of the run at <paramref name="place"/> (from 0) of the table.</summary>
    public void Watch(int place)
    {
        var table = PlayThrough.Of(Runtime).BestRuns;
        if (table == null || place >= table.Runs.Count) return;
        RunSession.Of(Runtime).WatchKept(table.Runs[place].Replay, screen);
    }

    void fill(List<Text> texts, IReadOnlyList<RunResult>? runs, RunResult? latest, string none)
    {
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text == null) continue;
            var run = runs != null && i < runs.Count ? runs[i] : null;
            text.Content = run == null ? (i == 0 ? none : "") : line(i, run);
            text.Color = run != null && ReferenceEquals(run, latest) ? highlight : normal;
        }
    }

    string line(int place, RunResult run)
    {
        string souls = run.Souls == 1 ? Texts.Get("runs.oneSoul") : Texts.Format("map.souls", run.Souls);
        if (compact) return $"{place + 1}.  {souls}   {RunClock.Format(run.Time)}";
        string hero = heroName?.Invoke(run.Hero) ?? Texts.Format("runs.hero", run.Hero);
        return $"{place + 1}.  {souls}   {RunClock.Format(run.Time)}   {hero}   {run.Distance:0} m   {Texts.Date(run.Date.ToLocalTime())}";
    }
}
