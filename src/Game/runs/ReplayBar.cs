using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The strip along the bottom while a replay is watched: playing or paused, the speed, how far it is, the
/// keys; and, from the moment it happens, a red line saying the replay drifts from its record.
/// </summary>
public sealed class ReplayBar : Component
{
    public RunKeeper? keeper;
    public SceneObject? panel;
    public Text? stateText;
    public SceneObject? driftPanel;
    public Text? driftText;

    int _shownFrame = -1;
    int _shownSpeed;
    bool _shownPaused;

    protected override void Update()
    {
        var session = keeper?.Session;
        var replay = session is { IsReplaying: true } ? session.Replay : null;
        bool show = replay != null && session!.Keeper == keeper;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        bool drifted = show && replay!.DriftFrame >= 0;
        if (driftPanel != null && driftPanel.ActiveSelf != drifted) driftPanel.SetActive(drifted);
        if (!show) return;
        if (drifted && driftText != null && driftText.Content.Length == 0)
            driftText.Content = Texts.Format("replay.drift", RunClock.Format(replay!.DriftTime));
        // Written again only when something shown changed: a tenth of a second, the speed, the pause.
        int tenth = replay!.Frame / 6;
        if (tenth == _shownFrame && replay.Speed == _shownSpeed && replay.Paused == _shownPaused) return;
        _shownFrame = tenth;
        _shownSpeed = replay.Speed;
        _shownPaused = replay.Paused;
        if (stateText == null) return;
        float frameTime = replay.Recording.Header.FrameTime;
        string at = RunClock.Format(replay.Frame * frameTime) + " / " + RunClock.Format(replay.Recording.Frames * frameTime);
        stateText.Content = replay.Finished
            ? Texts.Format("replay.over", at)
            : Texts.Format("replay.playing", Texts.Get(replay.Paused ? "replay.paused" : "replay.running"), replay.Speed, at);
    }
}
