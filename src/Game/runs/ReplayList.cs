using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The main menu's list of kept runs, newest first, a page at a time: date, hero, souls, time and distance on
/// each row; pressing a row watches that run. A recording that cannot be played says why in one line and
/// stays where it is.
/// </summary>
public sealed class ReplayList : Component
{
    /// <summary>One button per row of a page, each with its text.</summary>
    public List<Button> rows = new();
    public List<Text> rowTexts = new();
    public Text? pageText;
    public Text? messageText;
    public Func<int, string>? heroName;

    IReadOnlyList<RunListing> _listing = [];
    int _page;

    public IReadOnlyList<RunListing> Listing => _listing;

    protected override void OnEnable()
    {
        var library = RunSession.Of(Runtime).Library;
        _listing = library != null ? library.List() : [];
        _page = 0;
        if (messageText != null) messageText.Content = _listing.Count == 0 ? Texts.Get("replays.none") : "";
        show();
    }

    public void Page(int step)
    {
        int pages = Math.Max(1, (_listing.Count + rows.Count - 1) / Math.Max(1, rows.Count));
        _page = Math.Clamp(_page + step, 0, pages - 1);
        show();
    }

    void show()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int at = _page * rows.Count + i;
            var run = at < _listing.Count ? _listing[at] : null;
            rows[i].SceneObject.SetActive(run != null);
            if (run != null && i < rowTexts.Count) rowTexts[i].Content = line(run);
        }
        int pages = Math.Max(1, (_listing.Count + rows.Count - 1) / Math.Max(1, rows.Count));
        if (pageText != null) pageText.Content = _listing.Count == 0 ? "" : Texts.Format("replays.page", _page + 1, pages);
    }

    string line(RunListing run)
    {
        if (run.Problem != null) return $"{Texts.Date(run.Started.ToLocalTime())}   cannot be watched: it {run.Problem}";
        var s = run.Summary;
        string how = Texts.Get(s.End switch { RunEnd.Over => "replays.end.over", RunEnd.Heaven => "replays.end.heaven", RunEnd.Stopped => "replays.end.stopped", _ => "replays.end.left" });
        string hero = heroName?.Invoke(run.Hero) ?? Texts.Format("runs.hero", run.Hero);
        return $"{Texts.Date(run.Started.ToLocalTime())}   {hero}   {Texts.Format("map.souls", s.Souls)}   {RunClock.Format(s.Time)}   {s.Distance:0} m   {how}";
    }

    /// <summary>Watches the run on row <paramref name="row"/> of the page shown.</summary>
    public void Watch(int row)
    {
        int at = _page * rows.Count + row;
        var session = RunSession.Of(Runtime);
        if (at >= _listing.Count || session.Library == null) return;
        if (session.WatchKept(_listing[at].FileName, ReplayBar.ReplaysPanel) is { } problem && messageText != null)
            messageText.Content = TextExcerpt.Path(problem, 110);
    }
}
