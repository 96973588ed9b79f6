using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using Pilgrim.Game.menus;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.game;

/// <summary>
/// A small game scene with every rule manager: five heart images, the game-over handler and its panel,
/// the interface handler with a pause panel, the faith counter with its bar and score text, a hero with
/// a respawn point and a faith effect, on flat ground. Other scenes by name load empty.
/// </summary>
internal sealed class RulesStage
{
    public const float FrameTime = 1f / 60f;
    public static readonly Sprite Full = Sprite.Create(Texture.Solid(Color.Red), "full");
    public static readonly Sprite Empty = Sprite.Create(Texture.Solid(Color.Gray), "empty");

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public Scene Scene => Host.Runtime.Scene;
    public KeyValueStore Store => Host.Runtime.Store;

    public HealthMain Hearts => HealthMain.instance!;
    public GamePlayHandler Game => GamePlayHandler.instance!;
    public UIHandler UI => UIHandler.instance!;
    public FaithCounter Faith => FaithCounter.instance!;
    public SceneObject Hero => Scene.Find("Hero")!;
    public List<Image> HeartImages => Hearts.Health;
    public SceneObject GameOverPanel => Scene.FindIncludingInactive("Game Over Panel")!;
    public SceneObject PausePanel => Scene.FindIncludingInactive("Pause Panel")!;

    RulesStage(HeadlessHost host) => Host = host;

    /// <summary>Builds the stage; <paramref name="extra"/> adds objects in the same scene build.</summary>
    public static RulesStage Build(Action<Scene>? extra = null, KeyValueStore? store = null, float faith = 1f, int souls = 0, int hearts = 5)
    {
        var host = HostPlay.Stage(s => build(s, faith, souls, extra), "rules", frameTime: FrameTime, store: store ?? KeyValueStore.InMemory(),
            moreScenes: m =>
            {
                foreach (var name in new[] { "Heaven", "MainMenu", "GamePlay" }) m.Register(name, _ => { });
            },
            before: r =>
            {
                r.Log.Keep = true;
                PlayThrough.Of(r).Hearts = hearts;
            });
        // Every manager takes its starting values before the first frame.
        host.Run(1);
        return new RulesStage(host);
    }

    static void build(Scene s, float faith, int souls, Action<Scene>? extra)
    {
        CharacterLayers.Configure(s.Runtime.Physics);
        s.Ground(-20f, 80f);
        var hero = CharacterFactory.Create(s, "Hero", Vector3.Zero, 90f, CharacterDirection.Right, h =>
        {
            h.Tag = "Player";
            var effects = s.Create(HeroEffectNames.Holder, h.Transform);
            s.Create(HeroEffectNames.Faith, effects.Transform).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Looping = false; });
            h.GetComponent<Animator>()!.Controller = Props.FallStates();
            h.AddComponent<Pilot>();
            h.AddComponent<CharacterHealth>();
            h.AddComponent<SavePointPlayer>();
        });

        var rules = s.Create("Rules");
        var images = new List<Image>();
        for (int i = 0; i < 5; i++)
            images.Add(s.Create("Heart " + (i + 1), rules.Transform).AddComponent<Image>(im => { im.Sprite = Full; im.FillAmount = 1f; }));
        rules.AddComponent<HealthMain>(h => { h.Health = images; h.fillSprite = Full; h.emptySprite = Empty; });
        var over = s.Create("Game Over Panel");
        over.SetActive(false);
        rules.AddComponent<GamePlayHandler>(g => g.gameOverPanel = over);
        var pause = s.Create("Pause Panel");
        pause.SetActive(false);
        rules.AddComponent<UIHandler>(u => u.pausePanel = pause);
        var bar = s.Create("Faith Bar").AddComponent<Slider>(b => b.Value = faith);
        var score = s.Create("Score").AddComponent<Text>();
        var enter = s.Create("Enter");
        enter.SetActive(false);
        rules.AddComponent<FaithCounter>(f => { f.faithbar = bar; f.scoreText = score; f.soul = souls; f.EnterBtn = enter; });
        extra?.Invoke(s);
    }

    public void Run(int frames) => Host.Run(frames);
    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>Hits on the hero through its health component, as an enemy's blow arrives.</summary>
    public void Hit(int times = 1)
    {
        var health = Hero.GetComponent<CharacterHealth>()!;
        for (int i = 0; i < times; i++) health.OnHit(new Hit { Damage = 50f });
    }

    /// <summary>An enemy (tag "Enemy") with health, behaviour and a state machine with a "Standing" state.</summary>
    public static SceneObject Enemy(Scene s, string name, Vector3 position) =>
        CharacterFactory.Create(s, name, position, 90f, CharacterDirection.Left, e =>
        {
            e.Tag = "Enemy";
            e.GetComponent<Animator>()!.Controller = Props.FallStates();
            e.AddComponent<CharacterHealth>();
            e.AddComponent<AIController>();
        });

    /// <summary>A component that starts a death volume's heart loss on itself, as a pit does.</summary>
    public static SequenceHolder Holder(Scene s) => s.Create("Holder").AddComponent<SequenceHolder>();
}

/// <summary>Owns sequences a test starts, as a death volume owns its heart loss.</summary>
internal sealed class SequenceHolder : Component { }
