/*
 * Checks the faith bar and the souls counted from it. Touching a person starts a short wait, after
 * which the save spends a sixth of a full bar, adds a soul and raises the stored best if it is
 * beaten; an empty bar clears isHeal and refuses further saves. Pick-ups, the enter control and
 * zones refill the bar, the last two while FaithHandler.isFaith is set. Collision and trigger
 * handlers are called directly, and Advance then lets the timed sequences play out.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.game;

namespace Pilgrim.Game.Tests.game;

public class FaithTests
{
    /// <summary>A person as the scene gives it: a box collider, an aura and the save effect on child 3.</summary>
    static PeopleHeal Person(Scene s, string name, float x)
    {
        var person = s.Create(name, new Vector3(x, 0f, 0f));
        person.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 1.8f, 0.8f); b.Center = new Vector3(0f, 0.9f, 0f); });
        var aura = s.Create("Aura", person.Transform).AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.5f, 0.5f, 0.7f)));
        // Rig and Label take indexes 1 and 2 after the aura at 0, which puts the save effect at
        // index 3.
        s.Create("Rig", person.Transform);
        s.Create("Label", person.Transform);
        // With PlayOnAwake off, the effect can be found playing only if something started it,
        // which is what the first save is checked for.
        s.Create(PeopleHeal.SaveEffectName, person.Transform).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Looping = false; });
        return person.AddComponent<PeopleHeal>(h => h.auraSprite = aura);
    }

    /// <summary>
    /// Hands the person a collision with the hero's collider, so the hero need not be walked there
    /// and the moment of the touch is exact.
    /// </summary>
    static void Bump(RulesStage stage, PeopleHeal person) =>
        person.OnCollisionEnter(new Collision(stage.Hero.GetComponent<Collider>()!, person.Transform.Position, -Vector3.UnitX, Vector3.UnitX));

    [Fact]
    public void SixSavesEmptyAFullBar_TheSeventhPersonIsNotSaved_ButStillLeaves()
    {
        var stage = RulesStage.Build(s => { for (int i = 0; i < 7; i++) Person(s, "Person" + (i + 1), 10f + i * 2f); });
        var people = Enumerable.Range(1, 7).Select(i => stage.Scene.Find("Person" + i)!.GetComponent<PeopleHeal>()!).ToArray();
        for (int i = 0; i < 7; i++)
        {
            Bump(stage, people[i]);
            // A quarter of a second outlasts the wait between the touch and the save, so the
            // results can be read person by person.
            stage.Advance(0.25f);
            int souls = Math.Min(i + 1, 6);
            Assert.Equal(souls, stage.Faith.soul);
            Assert.Equal(i < 6, people[i].IsSaved);
            // The limits differ by one on purpose: the sixth person (i = 5) is still saved, and
            // that same save empties the bar and clears isHeal for the seventh.
            Assert.Equal(i < 5, stage.Faith.isHeal);
            if (i == 0) Assert.True(people[0].Transform.Child(PeopleHeal.SaveEffectName)!.SceneObject.GetComponent<ParticleSystem>()!.IsPlaying);
        }
        // Compared without a tolerance: a remainder left by taking a sixth six times would fail
        // here.
        Assert.Equal(0f, stage.Faith.faithbar!.Value);
        Assert.Equal("SOULS : 6", stage.Faith.scoreText!.Content);
        Assert.Equal(6, stage.Store.GetInt("Soul"));

        var saved = people[0];
        // A save whitens the aura and removes the collider. The seventh person keeps both as they
        // were, yet is gone from the scene two seconds later like the saved one.
        Assert.Equal(Color.White, saved.auraSprite!.SharedMaterial.Color);
        Assert.Null(saved.GetComponent<BoxCollider>());
        var unsaved = people[6];
        Assert.NotNull(unsaved.GetComponent<BoxCollider>());
        Assert.NotEqual(Color.White, unsaved.auraSprite!.SharedMaterial.Color);
        stage.Advance(2f);
        Assert.True(unsaved.SceneObject.IsRemoved);
        Assert.True(saved.SceneObject.IsRemoved);
    }

    [Fact]
    public void ASecondBumpBeforeTheSave_DoesNotCountThePersonTwice()
    {
        var stage = RulesStage.Build(s => Person(s, "Person1", 10f));
        var person = stage.Scene.Find("Person1")!.GetComponent<PeopleHeal>()!;
        Bump(stage, person);
        // Two frames are shorter than the wait before the save, so the second bump lands while the
        // first is still pending.
        stage.Run(2);
        Bump(stage, person);
        stage.Advance(0.5f);
        Assert.Equal(1, stage.Faith.soul);
        // One sixth spent leaves 5/6; counting the person twice would leave 4/6.
        Assert.Equal(5f / 6f, stage.Faith.faithbar!.Value, 4);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BumpingAPerson_ShowsTheTutorialsSavedPrompt_OnlyUntilTheTutorialIsFinished(bool finished, bool prompted)
    {
        var store = KeyValueStore.InMemory();
        // A stored PlayMotion of 1 marks the tutorial as finished. It is written before the build
        // because the stage is handed this store.
        if (finished) store.SetInt("PlayMotion", 1);
        var stage = RulesStage.Build(s =>
        {
            Person(s, "Person1", 10f);
            var prompt = s.Create("Prompt").AddComponent<Pilgrim.Engine.UI.Text>();
            s.Create("Tutorial").AddComponent<PlayMotion>(t => t.text = prompt);
        }, store: store);
        // With isHeal off no save can follow, which separates the prompt from the soul count.
        stage.Faith.isHeal = false;
        Bump(stage, stage.Scene.Find("Person1")!.GetComponent<PeopleHeal>()!);
        // Comparing the two booleans covers both rows: the text must appear when prompted is true
        // and must be absent when it is false.
        Assert.Equal(prompted, stage.Scene.Find("Prompt")!.GetComponent<Pilgrim.Engine.UI.Text>()!.Content == "Person has been Saved");
        // Even with an empty bar: the prompt comes with the touch, not the save.
        stage.Advance(0.3f);
        Assert.Equal(0, stage.Faith.soul);
    }

    [Fact]
    public void AFaithPickUpOnAnEmptyBar_AllowsTwoMoreSaves()
    {
        var stage = RulesStage.Build(s =>
        {
            for (int i = 0; i < 3; i++) Person(s, "Person" + (i + 1), 10f + i * 2f);
            s.Create("Faith1", new Vector3(30f, 0f, 0f)).AddComponent<FaithTrigger>();
        });
        // OnPeopleHeal spends the bar without adding souls, which is why the count at the end is 2
        // and not 8.
        for (int i = 0; i < 6; i++) stage.Faith.OnPeopleHeal();
        Assert.False(stage.Faith.isHeal);
        stage.Scene.Find("Faith1")!.GetComponent<FaithTrigger>()!.OnTriggerEnter(stage.Hero.GetComponent<Collider>()!);
        Assert.True(stage.Faith.isHeal);
        for (int i = 1; i <= 3; i++)
        {
            var person = stage.Scene.Find("Person" + i)!.GetComponent<PeopleHeal>()!;
            Bump(stage, person);
            stage.Advance(0.25f);
            // The pick-up gave back two saves' worth, so persons 1 and 2 use it up and the third
            // finds the bar empty.
            Assert.Equal(i <= 2, person.IsSaved);
        }
        Assert.Equal(2, stage.Faith.soul);
    }

    /// <summary>
    /// The store keeps the larger of the old best and this run's count: 6 stored with 3 saves stays
    /// 6, 2 stored with 5 saves becomes 5. The text shows the run's own count either way.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(6, 3, 6)]
    [InlineData(2, 5, 5)]
    public void TheBestSouls_AreOnlyEverRaised(int stored, int saves, int expected)
    {
        var store = KeyValueStore.InMemory();
        // The zero row leaves the key out of the store, so a first run without any best is covered
        // too.
        if (stored > 0) store.SetInt("Soul", stored);
        var stage = RulesStage.Build(store: store);
        for (int i = 0; i < saves; i++) stage.Faith.OnScoreAdd(1);
        Assert.Equal(expected, store.GetInt("Soul"));
        Assert.Equal("SOULS : " + saves, stage.Faith.scoreText!.Content);
    }

    /// <summary>
    /// The total must equal 144000 at the moment of adding: 143999 + 1 loads the scene, while
    /// 143999 + 2 = 144001 steps over it and stays in the rules scene. Code that adds several souls
    /// in one call can therefore pass the ending by.
    /// </summary>
    [Theory]
    [InlineData(143998, 1, false)]
    [InlineData(143999, 1, true)]
    [InlineData(143999, 2, false)]
    public void ExactlyOneHundredFortyFourThousandSouls_LoadsHeaven(int start, int add, bool heaven)
    {
        var stage = RulesStage.Build(souls: start);
        stage.Faith.OnScoreAdd(add);
        Assert.Equal(start + add, stage.Store.GetInt("Soul"));
        // The active scene is read after one more frame, which gives the load time to take effect.
        stage.Run(1);
        Assert.Equal(heaven ? "Heaven" : "rules", stage.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void TheEnterControl_RaisesAtOnceAndEveryThreeTenths_AndStopsTheMomentItIsReleased()
    {
        var stage = RulesStage.Build(s => s.Create("Enter Control").AddComponent<TouchEnter>(), faith: 0.5f);
        var enter = stage.Scene.Find("Enter Control")!.GetComponent<TouchEnter>()!;
        // Cleared by hand to show that a raise of the bar allows saves again.
        stage.Faith.isHeal = false;
        enter.OnEnterDown();
        Assert.True(FaithHandler.isFaith);
        Assert.Equal(0.51f, stage.Faith.faithbar!.Value, 4);
        Assert.True(stage.Faith.isHeal);
        // The press itself gave 0.51; the raises at 0.3, 0.6 and 0.9 seconds bring it to 0.54, and
        // 0.95 stops short of the next one at 1.2.
        stage.Advance(0.95f);
        Assert.Equal(0.54f, stage.Faith.faithbar.Value, 4);
        enter.OnEnterUp();
        Assert.False(FaithHandler.isFaith);
        stage.Advance(1f);
        Assert.Equal(0.54f, stage.Faith.faithbar.Value, 4);
    }

    [Fact]
    public void AZone_StartsASequenceEveryStepWhileTheControlIsHeld_AndStopsThemAllWhenItIsNot()
    {
        var stage = RulesStage.Build(s =>
        {
            var light = s.Create("Light");
            // The light starts off, so finding it on after the entry is the zone's doing.
            light.SetActive(false);
            s.Create("Zone").AddComponent<FaithHandler>(f => f.light = light);
        }, faith: 0.2f);
        var zone = stage.Scene.Find("Zone")!.GetComponent<FaithHandler>()!;
        var hero = stage.Hero.GetComponent<Collider>()!;
        zone.OnTriggerEnter(hero);
        Assert.True(stage.Faith.EnterBtn!.ActiveSelf);
        Assert.True(stage.Scene.FindIncludingInactive("Light")!.ActiveSelf);

        FaithHandler.isFaith = true;
        // With the control held, a stay starts a sequence of its own that raises 0.01 at once:
        // five calls take 0.20 to 0.25. They run side by side, so after 0.3 seconds the five raise
        // together, to 0.30.
        for (int i = 0; i < 5; i++) zone.OnTriggerStay(hero);
        Assert.Equal(0.25f, stage.Faith.faithbar!.Value, 4);
        stage.Advance(0.31f);
        // Each of the five raised once more after its first wait.
        Assert.Equal(0.3f, stage.Faith.faithbar.Value, 4);
        FaithHandler.isFaith = false;
        // A single stay with the control released is enough to stop the five sequences; the second
        // that follows adds nothing.
        zone.OnTriggerStay(hero);
        stage.Advance(1f);
        Assert.Equal(0.3f, stage.Faith.faithbar.Value, 4);

        zone.OnTriggerExit(hero);
        Assert.False(stage.Faith.EnterBtn.ActiveSelf);
        Assert.False(stage.Scene.FindIncludingInactive("Light")!.ActiveSelf);
    }

    [Fact]
    public void TheBarNeverPassesItsTop()
    {
        // From 0.98 the press gives 0.99 and the raise at 0.3 seconds reaches 1. Five more fall
        // due within the two seconds and would carry the bar to 1.05 if it were not held at its
        // top.
        var stage = RulesStage.Build(s => s.Create("Enter Control").AddComponent<TouchEnter>(), faith: 0.98f);
        stage.Scene.Find("Enter Control")!.GetComponent<TouchEnter>()!.OnEnterDown();
        stage.Advance(2f);
        Assert.Equal(1f, stage.Faith.faithbar!.Value);
    }
}
