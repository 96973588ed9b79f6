using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// The faith bar and the souls score of a game scene: each saved person costs one sixth of the
/// starting faith and adds a soul; the best souls are stored, and 144000 souls in one run lead to heaven.
/// </summary>
public class FaithCounter : Component, ITraceFrameFields
{
    public const int HeavenSouls = 144000;

    public static FaithCounter? instance { get => Runtime.Current.Services.Get<FaithCounter>(); set => Runtime.Current.Services.Set(value); }

    /// <summary>The enter control, shown while the hero is inside a faith zone.</summary>
    public SceneObject? EnterBtn;
    /// <summary>The faith bar: 0 empty, 1 full; its value at scene start is the starting faith.</summary>
    public Slider? faithbar;
    /// <summary>One share of faith, the cost of saving one person.</summary>
    public float divVal;
    /// <summary>Souls saved in this run.</summary>
    public int soul;
    public Text? scoreText;
    public SceneObject? winPanel;
    /// <summary>Faith is left: a person touched now is saved.</summary>
    public bool isHeal;
    /// <summary>The hero's faith effect.</summary>
    public ParticleSystem? faithParticle;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var hero = Scene.FindWithTag(Tags.Player);
        var effect = hero?.Transform.Find(HeroEffectNames.Holder + "/" + HeroEffectNames.Faith);
        if (effect != null) faithParticle = effect.SceneObject.GetComponent<ParticleSystem>();
        divVal = (faithbar != null ? faithbar.Value : 0f) / 6f;
        isHeal = true;
        showScore();
    }

    public void OnEnterActive() => EnterBtn?.SetActive(true);

    public void OnEnterDeactive() => EnterBtn?.SetActive(false);

    /// <summary>Adds to the run's souls, keeps the best in the store and goes to heaven at 144000.</summary>
    public void OnScoreAdd(int scoreCount)
    {
        soul += scoreCount;
        showScore();
        var store = Runtime.Store;
        if (store.GetInt(StoredKeys.Soul) < soul) store.SetInt(StoredKeys.Soul, soul);
        if (soul == HeavenSouls) Runtime.Scenes.Load(SceneNames.Heaven);
    }

    /// <summary>Spends one share of faith.</summary>
    public void OnPeopleHeal()
    {
        if (faithbar == null) return;
        faithbar.Value -= divVal;
        isHeal = faithbar.Value != 0f;
    }

    void showScore()
    {
        if (scoreText != null) scoreText.Content = Texts.Get("hud.souls") + soul;
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("faith");
        writer.WriteNumber("bar", faithbar != null ? TraceWriter.Round(faithbar.Value) : 0.0);
        writer.WriteNumber("souls", soul);
        writer.WriteBoolean("heal", isHeal);
        writer.WriteEndObject();
    }
}
