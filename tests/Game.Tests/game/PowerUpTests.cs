/*
 * Checks the power-ups from stored count to finished effect. PowerUpHandler reads the counts from
 * the store when the stage is built and finds the hero's effect children by name; a use lowers the
 * count, sets its protection or opens the contact volume, and a timer undoes that later. Candle
 * and holy water share one volume, so their timers can cut into each other. The Stage helper
 * builds hero, cameras, texts and manager around the keys a test asks for, and the tests then use
 * the public methods and advance the time.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Game.Tests.game;

public class PowerUpTests
{
    /// <summary>
    /// The durations differ, so a test can tell which effect has run out. Holy water being shorter
    /// than the candle is what the test of the shared volume relies on.
    /// </summary>
    const float Shield = 4f, Candle = 3f, Water = 2f, Armor = 5f;

    /// <summary>A hero with its effect children, the manager with its texts and armour button, and two armour looks.</summary>
    static StoreStage Stage(bool effects = true, int armorSets = 2, params (string, int)[] keys) => Stage(effects, armorSets, reversed: false, keys);

    /// <summary>
    /// The order the effects are built in unless reversed is asked for. The volume is missing here
    /// because it is a trigger box and not a particle system, and is created separately.
    /// </summary>
    static readonly string[] EffectNames = [HeroEffectNames.Faith, HeroEffectNames.Candle, HeroEffectNames.Shield, HeroEffectNames.HolyWater, HeroEffectNames.Armor];

    /// <param name="reversed">Builds the effect children in the reverse order, after a stray first child.</param>
    static StoreStage Stage(bool effects, int armorSets, bool reversed, params (string, int)[] keys) => StoreStage.Build(scene =>
    {
        var hero = scene.Create("Hero");
        hero.Tag = "Player";
        if (effects)
        {
            var holder = scene.Create(HeroEffectNames.Holder, hero.Transform);
            // The stray child carries a particle system as well, so taking the first one found, or
            // one at a fixed index, would pick the wrong effect.
            if (reversed) scene.Create("Stray", holder.Transform).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
            var volume = scene.Create(HeroEffectNames.Volume, holder.Transform);
            foreach (var name in reversed ? EffectNames.Reverse() : EffectNames)
                scene.Create(name, holder.Transform).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
            volume.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            // The volume starts closed, so finding it active later means that a power-up opened
            // it.
            volume.SetActive(false);
        }
        var looks = new List<ArmorPlayer>();
        for (int i = 0; i < armorSets; i++)
        {
            var plate = scene.Create($"Plate{i}", hero.Transform);
            plate.SetActive(false);
            var hood = scene.Create($"Hood{i}", hero.Transform);
            // Armour and default parts make a pair per look: the plate starts hidden and the hood
            // shown. The position in the list is matched with the stored Player number.
            looks.Add(new ArmorPlayer { armorObj = { plate }, defaultObj = { hood } });
        }
        var overlay = scene.Create("Overlay");
        overlay.SetActive(false);
        var side = scene.Create("Side").AddComponent<Camera>();
        var top = scene.Create("Top").AddComponent<Camera>();
        // The stage starts with the view on the side camera and the top one off.
        top.Enabled = false;
        scene.Create("Flip").AddComponent<CameraFlip>(f => { f.sideCam = side; f.topCam = top; });
        var shieldText = StoreStage.Text(scene, "ShieldText");
        var candleText = StoreStage.Text(scene, "CandleText");
        var waterText = StoreStage.Text(scene, "WaterText");
        var armorText = StoreStage.Text(scene, "ArmorText");
        var armorBtn = StoreStage.Button(scene, "ArmorButton");
        // The manager is created last because its initialiser is given the objects made above.
        scene.Create("PowerUps").AddComponent<PowerUpHandler>(p =>
        {
            p.shieldActive = Shield; p.candleActive = Candle; p.hollyWaterActive = Water; p.ArmorActive = Armor;
            p.shieldText = shieldText; p.candleText = candleText; p.hollyWaterText = waterText; p.armorText = armorText;
            p.armorBtn = armorBtn; p.candleOverlay = overlay; p.armorPlayer.AddRange(looks);
        });
    }, keys);

    static PowerUpHandler Powers(StoreStage s) => s["PowerUps"].GetComponent<PowerUpHandler>()!;
    static string TextOf(StoreStage s, string name) => s[name].GetComponent<Text>()!.Content;

    [Fact]
    public void Setup_ReadsTheStoredCounts_ShowsThem_AndOffersArmourOnlyWhenOwned()
    {
        var s = Stage(keys: [("Shield", 2), ("Candle", 3), ("Hollywater", 4)]);
        var p = Powers(s);
        Assert.Same(p, PowerUpHandler.instace);
        // No Armor key was stored, so a missing count reads as 0, and that in turn leaves the
        // button disabled.
        Assert.Equal((2, 3, 4, 0), (p.shieldCounter, p.candleCounter, p.hollyWaterCounter, p.ArmorCounter));
        Assert.Equal(["2", "3", "4", "0"], new[] { "ShieldText", "CandleText", "WaterText", "ArmorText" }.Select(n => TextOf(s, n)));
        Assert.False(p.armorBtn!.Interactable);
        Assert.Equal(HeroEffectNames.Candle, p.candleParticle!.Name);
        Assert.Equal(HeroEffectNames.Volume, p.candleCol!.Name);
    }

    /// <summary>
    /// Runs once in the usual order and once reversed behind the stray child; the same names must
    /// be found in both, so nothing may depend on the children's positions.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachPowerUp_FindsItsHeroEffectByName_WhereverItStands(bool reversed)
    {
        var p = Powers(Stage(effects: true, armorSets: 2, reversed));
        foreach (var kind in PowerUpKind.All) Assert.Equal(kind.EffectName, p[kind].Particle!.Name);
        Assert.Equal(HeroEffectNames.Volume, p.candleCol!.Name);
    }

    [Fact]
    public void Setup_TurnsCompleteArmourSetsIntoArmour()
    {
        // Every piece once and the belt twice makes exactly one full set. It becomes one Armor,
        // and the pieces are used up by one each: Sword goes from 1 to 0, Belt from 2 to 1.
        var pieces = InventoryStoreHandler.PieceKeys.Select(k => (k, k == "Belt" ? 2 : 1)).ToArray();
        var s = Stage(keys: pieces);
        Assert.Equal(1, Powers(s).ArmorCounter);
        Assert.True(Powers(s).armorBtn!.Interactable);
        Assert.Equal(1, s.Store.GetInt("Armor"));
        Assert.Equal(1, s.Store.GetInt("Belt"));
        Assert.Equal(0, s.Store.GetInt("Sword"));
    }

    [Theory]
    [InlineData("Shield", "ShieldText")]
    [InlineData("Candle", "CandleText")]
    [InlineData("Hollywater", "WaterText")]
    [InlineData("Armor", "ArmorText")]
    public void Counting_ShowsAndStoresTheNewValue(string key, string text)
    {
        var s = Stage(keys: (key, 1));
        var p = Powers(s);
        Action<int> count = key switch
        {
            "Shield" => p.OnShield_Count,
            "Candle" => p.OnCandle_Count,
            "Hollywater" => p.OnHollyWater_Count,
            _ => p.Armor_Count,
        };
        // The argument is added to the count: 1 + 2 = 3, then 3 - 4 = -1. There is no floor at
        // zero here; it is the use methods that refuse when nothing is owned.
        count(2);
        Assert.Equal("3", TextOf(s, text));
        Assert.Equal(3, s.Store.GetInt(key));
        count(-4);
        Assert.Equal("-1", TextOf(s, text));
        Assert.Equal(-1, s.Store.GetInt(key));
    }

    [Fact]
    public void TwoShields_OneUsed_ShowsOne_ProtectsForItsTime_ThenHitsCountAgain()
    {
        var s = Stage(keys: ("Shield", 2));
        var p = Powers(s);
        p.ShildPower_Use();
        // The count is lowered and stored at the moment of use, not when the protection ends.
        Assert.Equal("1", TextOf(s, "ShieldText"));
        Assert.Equal(1, s.Store.GetInt("Shield"));
        Assert.True(p.isShield);
        Assert.True(p.shieldParticle!.IsPlaying);
        // Looks at the shield just before and just after its four seconds, at 3.9 and 4.1.
        s.Advance(Shield - 0.1f);
        Assert.True(p.isShield);
        s.Advance(0.2f);
        Assert.False(p.isShield);
        Assert.False(p.shieldParticle.IsPlaying);
    }

    [Fact]
    public void ASecondShieldWhileTheFirstWorks_EndsWithTheFirst_AndAgainWithTheSecond()
    {
        var s = Stage(keys: ("Shield", 2));
        var p = Powers(s);
        p.ShildPower_Use();
        s.Advance(1f);
        p.ShildPower_Use();
        // This makes 4.1 seconds since the first use and 3.1 since the second. The first timer
        // clears the flag though the second has time left, so a second shield does not extend the
        // first.
        s.Advance(Shield - 0.9f);
        Assert.False(p.isShield);
        Assert.Equal(0, p.shieldCounter);
    }

    [Theory]
    [InlineData("shield")]
    [InlineData("candle")]
    [InlineData("water")]
    [InlineData("armor")]
    public void AUseWithNothingOwned_DoesNothing_WhateverTheOthersHold(string which)
    {
        // Stores five of each power-up but the one under test, matched by its first two letters
        // without regard to case. "wa" does not begin "Hollywater", which is why that key has a
        // condition of its own.
        var others = new[] { ("Shield", 5), ("Candle", 5), ("Hollywater", 5), ("Armor", 5) }
            .Where(k => !k.Item1.StartsWith(which[..2], StringComparison.OrdinalIgnoreCase) && !(which == "water" && k.Item1 == "Hollywater")).ToArray();
        var s = Stage(keys: others);
        var p = Powers(s);
        var before = (p.shieldCounter, p.candleCounter, p.hollyWaterCounter, p.ArmorCounter);
        Action use = which switch { "shield" => p.ShildPower_Use, "candle" => p.CandlePower_Use, "water" => p.HollywaterPower_Use, _ => p.ArmorPower_Use };
        use();
        // The tested count has to stay at 0 and not go to -1, and the others must not be drawn on
        // in its place.
        Assert.Equal(before, (p.shieldCounter, p.candleCounter, p.hollyWaterCounter, p.ArmorCounter));
        Assert.False(p.isShield || p.isArmor);
        Assert.False(p.candleCol!.ActiveSelf);
        Assert.False(s["Overlay"].ActiveSelf);
    }

    [Fact]
    public void Candle_OpensTheShortVolume_AndTheOverlay_ForItsTime_AndPutsTheViewOnTheSideCamera()
    {
        var s = Stage(keys: ("Candle", 1));
        var p = Powers(s);
        var flip = s["Flip"].GetComponent<CameraFlip>()!;
        // Moves the view to the top camera first; otherwise the candle's return to the side camera
        // could not be seen.
        flip.OnCamClick();
        Assert.True(flip.topCam!.Enabled);
        p.CandlePower_Use();
        Assert.Equal(new Vector3(3f, 5f, 5f), p.candleCol!.GetComponent<BoxCollider>()!.Size);
        Assert.True(p.candleCol.ActiveSelf);
        Assert.True(s["Overlay"].ActiveSelf);
        Assert.True(p.candleParticle!.IsPlaying);
        Assert.True(flip.sideCam!.Enabled);
        Assert.False(flip.topCam.Enabled);
        s.Advance(Candle + 0.1f);
        Assert.False(p.candleCol.ActiveSelf);
        Assert.False(s["Overlay"].ActiveSelf);
        Assert.False(p.candleParticle.IsPlaying);
        // The view stays on the side camera when the candle ends; the earlier choice is not
        // restored.
        Assert.True(flip.sideCam.Enabled);
    }

    [Fact]
    public void HolyWater_ReachesFurther_AndWhicheverEndsFirstClosesTheSharedVolume()
    {
        var s = Stage(keys: [("Candle", 1), ("Hollywater", 1)]);
        var p = Powers(s);
        p.CandlePower_Use();
        s.Advance(0.5f);
        p.HollywaterPower_Use();
        // Using the water while the candle burns resizes the one box they share, from a depth of 5
        // to 12.
        Assert.Equal(new Vector3(3f, 5f, 12f), p.candleCol!.GetComponent<BoxCollider>()!.Size);
        Assert.True(s["Overlay"].ActiveSelf);
        // The water was used at 0.5 seconds and ends at 2.5, and the candle would last until 3. At
        // 2.6 the shared volume is closed already, while the overlay, which belongs to the candle,
        // is still on.
        s.Advance(Water + 0.1f);
        // the holy water ended first while the candle still burns
        Assert.False(p.candleCol.ActiveSelf);
        Assert.True(s["Overlay"].ActiveSelf);
    }

    [Fact]
    public void TheLastArmourSet_GreysTheButton_ShowsTheChosenHerosArmourForItsTime_ThenTheDefaultsReturn()
    {
        // Player 1 selects the second look, so Plate1 and Hood1 change places and Plate0 has to
        // stay hidden.
        var s = Stage(keys: [("Armor", 1), ("Player", 1)]);
        var p = Powers(s);
        Assert.True(p.armorBtn!.Interactable);
        p.ArmorPower_Use();
        Assert.False(p.armorBtn.Interactable);
        Assert.True(p.isArmor);
        Assert.True(s["Plate1"].ActiveSelf);
        Assert.False(s["Hood1"].ActiveSelf);
        Assert.False(s["Plate0"].ActiveSelf);
        // The armour's effect is shown by switching its object on and off, so the test looks at
        // ActiveSelf here and not at IsPlaying as for the others.
        Assert.True(p.armorParticle!.SceneObject.ActiveSelf);
        s.Advance(Armor + 0.1f);
        Assert.False(p.isArmor);
        Assert.False(s["Plate1"].ActiveSelf);
        Assert.True(s["Hood1"].ActiveSelf);
        Assert.False(p.armorParticle.SceneObject.ActiveSelf);
        // Gaining a set through the count does not enable the button again.
        p.Armor_Count(1);
        Assert.False(p.armorBtn.Interactable);
    }

    [Fact]
    public void ArmourForAHeroWithoutALook_StillProtects_AndChangesNoParts()
    {
        // Player 2 is past the end of the two looks at indexes 0 and 1. The protection must not
        // depend on finding one, and no part of another hero's look may change.
        var s = Stage(keys: [("Armor", 1), ("Player", 2)]);
        var p = Powers(s);
        p.ArmorPower_Use();
        Assert.True(p.isArmor);
        Assert.All(new[] { "Plate0", "Plate1" }, n => Assert.False(s[n].ActiveSelf));
        Assert.All(new[] { "Hood0", "Hood1" }, n => Assert.True(s[n].ActiveSelf));
    }

    [Fact]
    public void AHeroWithoutEffects_IsStillProtected()
    {
        // The hero has neither effects nor volume here, so the uses must cope with finding none
        // and still set the flag and spend the count.
        var s = Stage(effects: false, keys: [("Shield", 1), ("Candle", 1)]);
        var p = Powers(s);
        p.ShildPower_Use();
        p.CandlePower_Use();
        Assert.True(p.isShield);
        Assert.Equal(0, p.candleCounter);
    }

    /// <summary>
    /// The reset writes to the store alone: the three consumables become 0 there, while the
    /// handler's fields and the texts keep their old values. Armour is left out of it.
    /// </summary>
    [Fact]
    public void PowerReset_ClearsTheStoredConsumables_ButNotWhatIsShownNorTheArmour()
    {
        var s = Stage(keys: [("Shield", 2), ("Candle", 1), ("Hollywater", 3), ("Armor", 2)]);
        var p = Powers(s);
        p.PowerReset();
        Assert.Equal((0, 0, 0, 2), (s.Store.GetInt("Shield"), s.Store.GetInt("Candle"), s.Store.GetInt("Hollywater"), s.Store.GetInt("Armor")));
        Assert.Equal((2, 1, 3), (p.shieldCounter, p.candleCounter, p.hollyWaterCounter));
        Assert.Equal("3", TextOf(s, "WaterText"));
    }

    /// <summary>
    /// The tag of the touching collider decides. From an empty store, the hero's touch brings the
    /// three counts to 1 and an enemy's leaves them at 0.
    /// </summary>
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Enemy", 0)]
    public void PickUps_CountOnlyTheHero(string tag, int expected)
    {
        var s = Stage();
        var toucher = s.Scene.Create("Toucher");
        toucher.Tag = tag;
        var collider = toucher.AddComponent<BoxCollider>();
        var pick = s.Scene.Create("Pick");
        pick.AddComponent<CandleTrigger>().OnTriggerEnter(collider);
        pick.AddComponent<ShieldTrigger>().OnTriggerEnter(collider);
        pick.AddComponent<HollyWaterTrigger>().OnTriggerEnter(collider);
        var p = Powers(s);
        Assert.Equal((expected, expected, expected), (p.candleCounter, p.shieldCounter, p.hollyWaterCounter));
        Assert.Equal(expected, s.Store.GetInt("Hollywater"));
    }

    /// <summary>
    /// Both conditions are needed: an enemy without CharacterHealth is passed over, and so is
    /// something with health but without the Enemy tag.
    /// </summary>
    [Theory]
    [InlineData("Enemy", true, true)]
    [InlineData("Enemy", false, false)]
    [InlineData("Untagged", true, false)]
    public void TheContactVolume_KillsEnemiesThatHaveHealth(string tag, bool withHealth, bool dies)
    {
        var s = Stage();
        var other = s.Scene.Create("Other");
        other.Tag = tag;
        var model = s.Scene.Create(CharacterHealth.MarkerName, other.Transform);
        // Null in the row without health, where the check below then reads as not dead.
        var health = withHealth ? other.AddComponent<CharacterHealth>() : null;
        var collider = other.AddComponent<CapsuleCollider>();
        s.Scene.Create("Volume2").AddComponent<PowerUpColTrigger>().OnTriggerEnter(collider);
        Assert.Equal(dies, health?.playerDie ?? false);
        // Death hides the marker child, so the model must still be showing wherever nothing died.
        Assert.Equal(!dies, model.ActiveSelf);
    }

    /// <summary>
    /// A click goes to the top camera only from the side one; from the top, or with both off, it
    /// ends on the side. CamSet chooses the side camera from either state, so calling it twice does
    /// no harm, unlike a click.
    /// </summary>
    [Theory]
    [InlineData(true, false, "click", false, true)]
    [InlineData(false, true, "click", true, false)]
    [InlineData(false, false, "click", true, false)]
    [InlineData(false, true, "set", true, false)]
    [InlineData(true, false, "set", true, false)]
    public void CameraFlip_LeavesExactlyOneCameraOn(bool side, bool top, string call, bool sideAfter, bool topAfter)
    {
        var s = Stage();
        var flip = s["Flip"].GetComponent<CameraFlip>()!;
        flip.sideCam!.Enabled = side;
        flip.topCam!.Enabled = top;
        if (call == "click") flip.OnCamClick(); else flip.CamSet();
        Assert.Equal((sideAfter, topAfter), (flip.sideCam.Enabled, flip.topCam.Enabled));
    }
}
