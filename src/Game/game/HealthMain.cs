using System.Collections;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// The hearts manager of a game scene: every unprotected hit wears down the last heart held, the third
/// hit on a heart takes it, knocks the hero down and brings it back at the last checkpoint with the
/// living enemies sent home; losing the last heart ends the game.
/// </summary>
public class HealthMain : Component, ITraceFrameFields
{
    public static HealthMain? instance { get => Runtime.Current.Services.Get<HealthMain>(); set => Runtime.Current.Services.Set(value); }

    /// <summary>Hearts still held; kept by the play-through so it survives scene loads.</summary>
    public static int helCount { get => PlayThrough.Current.Hearts; set => PlayThrough.Current.Hearts = value; }

    /// <summary>One image per heart, first heart first; its fill amount is the heart's wear.</summary>
    public List<Image> Health = new();
    public Sprite? fillSprite;
    public Sprite? emptySprite;
    /// <summary>Screen fade played when the hero comes back after losing a heart.</summary>
    public ClipAnimation? fadeImage;
    /// <summary>Played when a heart is lost, if sound effects are on.</summary>
    public AudioSource? loseSound;
    /// <summary>The burst at the hero when a heart is lost (an effect template, copied each time); without one, the scene's hit flash.</summary>
    public SceneObject? loseBurst;
    /// <summary>The darkened edge of the screen shown for the beat of a lost heart.</summary>
    public ClipAnimation? loseEdge;

    /// <summary>The beat of a lost heart: game time runs at <see cref="BeatScale"/> for <see cref="BeatSeconds"/> of real time.</summary>
    public const float BeatSeconds = 0.3f, BeatScale = 0.3f;

    float amount;
    bool isHealthDec;

    /// <summary>Fill amount one hit takes off a heart.</summary>
    public float HitAmount => amount;
    /// <summary>A heart loss started by a hit is running; further hits are ignored until it ends.</summary>
    public bool IsLosingHeart => isHealthDec;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (Health.Count == 0) return;
        amount = Health[0].FillAmount / 3f;
        // A game started with hearts lost before (left for the menu, not over) shows them lost.
        for (int i = 0; i < Health.Count; i++) Health[i].Sprite = i < helCount ? fillSprite : emptySprite ?? Health[i].Sprite;
    }

    /// <summary>The hero took one unprotected hit.</summary>
    public void HealthMinus()
    {
        // The invincibility assist: hits wear nothing.
        if (isGameOver() || GameSettings.Current.Invincible) return;
        int last = helCount - 1;
        if (last < 0 || last >= Health.Count) return;
        var heart = Health[last];
        // The test is on the fill before the hit, in double precision: a third (0.333…) is not above 0.4.
        if ((double)heart.FillAmount > 0.4)
        {
            if (!isHealthDec) heart.FillAmount -= amount;
        }
        else if (!isHealthDec)
        {
            isHealthDec = true;
            StartSequence(HealthDecrese(1));
        }
    }

    /// <summary>A knock-out asked for (the pause panel's way back to the checkpoint): as a fall, one heart for the last checkpoint.</summary>
    public void KnockOut()
    {
        if (isGameOver() || isHealthDec) return;
        isHealthDec = true;
        StartSequence(HealthDecrese(1));
    }

    /// <summary>The heart-loss sequence for <paramref name="n"/> hearts; the caller starts it.</summary>
    public IEnumerator HealthDecrese(int n)
    {
        var game = GamePlayHandler.instance;
        // Once the game is over nothing more is lost: the hearts are refilled for the next game, and a
        // late blow or another fall must neither wear them nor bring the hero back up. A fall still ends:
        // the hero lies at the last checkpoint rather than dropping for ever behind the panel.
        if (isGameOver())
        {
            Scene.FindWithTag(Tags.Player)?.GetComponent<SavePointPlayer>()?.PositionSetup();
            yield break;
        }
        // With the invincibility assist a fall still brings the hero back at the checkpoint, but costs no heart.
        bool keep = GameSettings.Current.Invincible;
        if (helCount <= 1 && !keep)
        {
            Scene.FindObjectOfType<SoundHandler>()?.BGSound_Stop();
            if (game != null) game.OnGameOver();
            yield break;
        }

        if (!keep) helCount -= n;
        if (!keep && helCount >= 0 && helCount < Health.Count) Health[helCount].Sprite = emptySprite;
        Log.Debug("Dec : " + helCount);
        SoundHandler.PlayEffect(loseSound);
        deathBeat();

        if (game != null)
        {
            game.isDie = true;
            game.heroAnimator?.Play("Knock Out");
        }

        var enemies = new List<SceneObject>();
        Scene.FindAllWithTag(Tags.Enemy, enemies);
        foreach (var enemy in enemies)
        {
            var health = enemy.GetComponent<CharacterHealth>();
            if (health == null || health.playerDie) continue;
            var ai = enemy.GetComponent<AIController>();
            if (ai != null) ai.Enabled = false;
            enemy.GetComponent<Animator>()?.Play("Standing");
        }

        // The knock-out lasts 3 s as the player sees it: the beat's slow-down is part of it.
        yield return new WaitForSeconds(3f - HitPauseManager.SlowDownLoss(BeatSeconds, BeatScale));

        fadeImage?.Play();
        if (game != null) game.isDie = false;

        var hero = Scene.FindWithTag(Tags.Player);
        if (hero != null)
        {
            hero.GetComponent<SavePointPlayer>()?.PositionSetup();
            hero.GetComponent<Animator>()?.Play("Standing");
        }

        foreach (var enemy in enemies)
        {
            if (enemy == null) continue;
            var health = enemy.GetComponent<CharacterHealth>();
            if (health == null || health.playerDie) continue;
            var ai = enemy.GetComponent<AIController>();
            if (ai != null) ai.Enabled = true;
            enemy.GetComponent<Animator>()?.Play("Standing");
            enemy.Transform.Position = health.pos;
        }

        isHealthDec = false;
    }

    // A burst where the hero is, a moment of slow motion and the screen's edge darkened.
    void deathBeat()
    {
        var hero = Scene.FindWithTag(Tags.Player);
        var burst = loseBurst ?? sharedHitFlash();
        if (hero != null && burst != null) EffectPool.For(Scene).Spawn(burst, hero.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f), 2f);
        HitPauseManager.SlowDown(Runtime, BeatSeconds, BeatScale);
        loseEdge?.Play();
        Scene.FindObjectOfType<control.PlatformerCamera>()?.Kick(0.8f);
    }

    // The first template of the scene's shared effects object is the flash where a blow lands.
    SceneObject? sharedHitFlash()
    {
        var effects = Scene.FindWithTag(Tags.Particle);
        if (effects == null || effects.Transform.ChildCount == 0) return null;
        var templates = effects.Transform.GetChild(0);
        return templates.ChildCount > 0 ? templates.GetChild(0).SceneObject : null;
    }

    bool isGameOver()
    {
        var game = GamePlayHandler.instance;
        return game != null && game.Scene == Scene && game.IsGameOver;
    }

    /// <summary>Gives back <paramref name="n"/> hearts, five at most; a regained heart keeps the wear it had.</summary>
    public void HealthIncrese(int n)
    {
        if (helCount > 4 || Health.Count == 0) return;
        helCount += n;
        int index = helCount - 1;
        if (index >= 0 && index < Health.Count) Health[index].Sprite = fillSprite;
        Log.Debug("Inc : " + helCount);
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("hearts");
        writer.WriteNumber("count", helCount);
        writer.WriteStartArray("fill");
        foreach (var heart in Health) writer.WriteNumberValue(heart == null ? 0.0 : TraceWriter.Round(heart.FillAmount));
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
