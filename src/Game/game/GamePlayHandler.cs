using System.Collections;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>The game scene's flow: the hero down while a heart is lost, and game over with its panel.</summary>
public class GamePlayHandler : Component, ITraceFrameFields
{
    public static GamePlayHandler? instance { get => Runtime.Current.Services.Get<GamePlayHandler>(); set => Runtime.Current.Services.Set(value); }

    /// <summary>Shown three seconds after the last heart is lost.</summary>
    public SceneObject? gameOverPanel;
    /// <summary>The state machine of the hero, found when first active.</summary>
    public Animator? heroAnimator;
    /// <summary>The hero is down: from a heart loss until it is back, and from game over on.</summary>
    public bool isDie;
    /// <summary>Played when the game-over panel comes up, if sound effects are on.</summary>
    public AudioSource? overSound;

    bool isOver;

    /// <summary>The last heart is gone; stays true until the scene is loaded again.</summary>
    public bool IsGameOver => isOver;

    /// <summary>Whether the game rules of <paramref name="scene"/> hold the hero down (false where there is no game-over handler).</summary>
    public static bool IsDown(Scene scene)
    {
        var game = instance;
        return game != null && game.Scene == scene && game.isDie;
    }

    protected override void Awake() => instance = this;

    protected override void Start() => heroAnimator = Scene.FindWithTag(Tags.Player)?.GetComponent<Animator>();

    /// <summary>Starts the game-over sequence.</summary>
    public void OnGameOver()
    {
        isOver = true;
        // The score goes in as the game ends, not after the knock-out: a game left meanwhile keeps it. (A
        // recorded run enters the best runs with it as it ends, the same frame or the next.)
        var faith = FaithCounter.instance;
        var ui = UIHandler.instance;
        if (ui != null) ui.Report_Score(faith != null && faith.Scene == Scene ? faith.soul : 0);
        StartSequence(gameOver());
    }

    IEnumerator gameOver()
    {
        isDie = true;
        heroAnimator?.Play("Knock Out");
        yield return new WaitForSeconds(3f);
        HealthMain.helCount = 5;
        Scene.FindObjectOfType<SoundHandler>()?.BGSound_Stop();
        gameOverPanel?.SetActive(true);
        SoundHandler.PlayEffect(overSound);
        var powers = PowerUpHandler.instace;
        if (powers != null) powers.PowerReset();
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        var ui = UIHandler.instance;
        writer.WriteStartObject("game");
        writer.WriteBoolean("down", isDie);
        writer.WriteBoolean("over", isOver);
        writer.WriteBoolean("paused", ui != null && ui.Scene == Scene && ui.isPause);
        writer.WriteEndObject();
    }
}
