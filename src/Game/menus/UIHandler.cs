using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The operations the interface's buttons call in every scene: pause and resume through the time
/// scale, scene changes, quitting, the settings panel, web pages and the leaderboard. The bound pause
/// keys (Esc or P, the pad's start button) and the window losing focus open the pause panel; they close it
/// too, one panel at a time: with the settings open they go back to the pause panel first.
/// </summary>
public class UIHandler : Component
{
    public static UIHandler? instance { get => Runtime.Current.Services.Get<UIHandler>(); set => Runtime.Current.Services.Set(value); }

    public string leaderboardID = "pilgrim.souls";
    /// <summary>The game is paused through the interface; the hit pause and character time leave time alone then.</summary>
    public bool isPause;
    /// <summary>The pause panel that Esc and a lost window focus open; none in scenes that cannot pause.</summary>
    public SceneObject? pausePanel;
    /// <summary>The settings panel inside the pause panel, closed again on resume.</summary>
    public SceneObject? settingPanel;

    /// <summary>The "are you sure" panel over the pause panel, and its question.</summary>
    public SceneObject? confirmPanel;
    public Pilgrim.Engine.UI.Text? confirmText;
    Action? _onYes;

    // Only a focus once held can be lost: a window that never had it (a bare X server) plays on.
    bool _hadFocus;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        bool focus = Runtime.App.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
        if (pausePanel == null) return;
        if (lostFocus)
        {
            if (!isPause && canPause()) Pause_Open();
            return;
        }
        bool pause = GameSettings.Current.Bindings.WentDown(Input, InputAction.Pause);
        // Esc (or the pad's east button) steps back one panel: from a question (as "No") or the settings to the
        // pause panel, from there into the game.
        bool back = isPause && MenuKeys.Back(Input);
        if (!pause && !back) return;
        if (isPause && confirmPanel != null && confirmPanel.ActiveSelf) Confirm(false);
        else if (isPause && settingPanel != null && settingPanel.ActiveSelf) settingPanel.SetActive(false);
        else if (isPause) Pause_Close();
        else if (pause && canPause()) Pause_Open();
    }

    // Once the game is over only the game-over panel's buttons lead on.
    bool canPause()
    {
        var game = GamePlayHandler.instance;
        return game == null || game.Scene != Scene || !game.IsGameOver;
    }

    public void Game_Pause()
    {
        isPause = true;
        Time.TimeScale = 0f;
    }

    public void Game_Release()
    {
        isPause = false;
        Time.TimeScale = 1f;
    }

    /// <summary>The pause button: shows the pause panel and stops game time.</summary>
    public void Pause_Open()
    {
        pausePanel?.SetActive(true);
        Game_Pause();
    }

    /// <summary>The resume button: hides the pause and settings panels and lets game time run again.</summary>
    public void Pause_Close()
    {
        confirmPanel?.SetActive(false);
        _onYes = null;
        settingPanel?.SetActive(false);
        pausePanel?.SetActive(false);
        Game_Release();
    }

    public void OnExit() => Runtime.App.Quit();

    /// <summary>Puts <paramref name="question"/> to the player; <paramref name="yes"/> runs on "Yes". Without a panel to ask on, it runs at once.</summary>
    public void Ask(string question, Action yes)
    {
        if (confirmPanel == null)
        {
            yes();
            return;
        }
        if (confirmText != null) confirmText.Content = question;
        _onYes = yes;
        confirmPanel.SetActive(true);
    }

    /// <summary>The answer to the question asked: the panel closes, and "Yes" does what was asked.</summary>
    public void Confirm(bool yes)
    {
        confirmPanel?.SetActive(false);
        var act = _onYes;
        _onYes = null;
        if (yes) act?.Invoke();
    }

    /// <summary>The pause panel's way to the main menu: a run in progress is only left once the player says so.</summary>
    public void Pause_MainMenu()
    {
        var keeper = Pilgrim.Game.runs.RunSession.Of(Runtime).Keeper;
        if (keeper != null && keeper.Scene == Scene && !keeper.Ended) Ask(Texts.Get("confirm.leave"), Load_MainMenu);
        else Load_MainMenu();
    }

    /// <summary>Out of any spot: the game goes on, and the hero falls as into a pit, one heart for a place at the last checkpoint.</summary>
    public void Back_To_Checkpoint()
    {
        Pause_Close();
        var hearts = HealthMain.instance;
        if (hearts != null && hearts.Scene == Scene) hearts.KnockOut();
    }

    public void Load_MainMenu()
    {
        isPause = false;
        // Leaving a paused game must not leave the menu frozen: nothing in the menu sets time running again.
        Time.TimeScale = 1f;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void Load_GamePlay()
    {
        isPause = false;
        Time.TimeScale = 1f;
        PlayThrough.StartGame(Runtime, SceneNames.GamePlay);
    }

    /// <summary>Shows <paramref name="settingPanel"/> if it is hidden, hides it if it is shown.</summary>
    public void Setting_Click(SceneObject? settingPanel)
    {
        if (settingPanel == null) return;
        settingPanel.SetActive(!settingPanel.ActiveSelf);
    }

    public void LeaderBoard_Show() => LeaderboardManager.ShowLeaderboard();

    public void Report_Score(int soul) => LeaderboardManager.ReportScore(soul, leaderboardID);

    public void OpenURL(string url) => Runtime.App.OpenUrl(url);
}
