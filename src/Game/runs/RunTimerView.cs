using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The run timer in the game's corner, shown while the "Run timer" setting is on: the run's time to the
/// hundredth, and the split at the last checkpoint reached or stretch entered against the best run's at the
/// same place, green when ahead, red when behind. Between checkpoints the time turns red once it passes the best run's
/// next split.
/// </summary>
public sealed class RunTimerView : Component
{
    public RunKeeper? keeper;
    public SceneObject? panel;
    public Text? timeText;
    public Text? splitText;
    public Color ahead = new(0.45f, 0.95f, 0.45f);
    public Color behind = new(1f, 0.45f, 0.4f);
    public Color even = new(1f, 0.96f, 0.86f);

    int _shownHundredths = -1;
    int _shownSplits = -1;
    RunResult? _best;
    bool _bestRead;

    /// <summary>The best run this one is raced against (not a run being replayed against itself).</summary>
    public RunResult? Best
    {
        get
        {
            if (_bestRead) return _best;
            _bestRead = true;
            var best = PlayThrough.Of(Runtime).BestRuns?.BestOn(keeper?.Session.RunDaily ?? 0);
            var replay = keeper?.Session.Replay;
            _best = best != null && keeper != null && keeper.Session.IsReplaying && replay != null && best.Replay == replay.Recording.FileName ? null : best;
            return _best;
        }
    }

    protected override void Update()
    {
        bool show = PlayThrough.Of(Runtime).Settings.RunTimer && keeper != null;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show || keeper == null) return;
        var best = Best;
        var splits = keeper.Splits;
        int hundredths = (int)MathF.Floor(keeper.RunTime * 100f);
        if (timeText != null && hundredths != _shownHundredths)
        {
            _shownHundredths = hundredths;
            timeText.Content = RunClock.Format(keeper.RunTime);
            bool late = best != null && splits.Count < best.Splits.Count && keeper.RunTime > best.Splits[splits.Count];
            timeText.Color = late ? behind : splits.Count > 0 && best != null && splits.Count <= best.Splits.Count
                ? (splits[^1] <= best.Splits[splits.Count - 1] ? ahead : behind) : even;
        }
        var stretches = keeper.Stretches;
        if (splitText != null && splits.Count + stretches.Count != _shownSplits)
        {
            _shownSplits = splits.Count + stretches.Count;
            splitText.Content = splitLine(best, splits, stretches, out var colour);
            splitText.Color = colour;
        }
    }

    /// <summary>A stretch's name as words: "LedgeClimb" is shown as "Ledge climb".</summary>
    public static string Spaced(string name)
    {
        var words = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(name[i - 1])) words.Append(' ').Append(char.ToLowerInvariant(c));
            else words.Append(c);
        }
        return words.ToString();
    }

    // The latest split, a checkpoint's or a stretch's, against the best run's at the same place.
    string splitLine(RunResult? best, IReadOnlyList<float> splits, IReadOnlyList<StretchSplit> stretches, out Color colour)
    {
        colour = even;
        float checkpointAt = splits.Count > 0 ? splits[^1] : -1f;
        float stretchAt = stretches.Count > 0 ? stretches[^1].Time : -1f;
        if (checkpointAt < 0f && stretchAt < 0f) return best != null ? Texts.Format("timer.best", RunClock.Format(best.Time)) : "";
        string line;
        float? theirs;
        if (checkpointAt >= stretchAt)
        {
            line = Texts.Format("timer.checkpoint", splits.Count, RunClock.Format(checkpointAt));
            theirs = best != null && splits.Count <= best.Splits.Count ? best.Splits[splits.Count - 1] : null;
        }
        else
        {
            var s = stretches[^1];
            line = $"{Spaced(s.Stretch)}  {RunClock.Format(s.Time)}";
            theirs = best?.StretchTime(s.Stretch);
        }
        if (theirs is not float t) return line;
        float difference = Math.Max(checkpointAt, stretchAt) - t;
        colour = difference <= 0f ? ahead : behind;
        return line + "  " + RunClock.Difference(difference);
    }
}
