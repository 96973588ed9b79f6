using System.Collections;
using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>
/// The power-up manager of a game scene: the owned shields, candles, holy water and armour sets, their
/// counter texts and the four use buttons, each use a timed effect on the hero.
/// </summary>
public class PowerUpHandler : Component, ITraceFrameFields
{
    [ThreadStatic] public static PowerUpHandler? instace;

    public int shieldCounter;
    public ParticleSystem? shieldParticle;
    /// <summary>Shield on: hits on the hero are ignored.</summary>
    public bool isShield;
    public float shieldActive = 10f;
    public Text? shieldText;

    public int candleCounter;
    public SceneObject? candleCol;
    public ParticleSystem? candleParticle;
    public bool isCandle;
    public float candleActive = 8f;
    public Text? candleText;
    public SceneObject? candleOverlay;

    public int hollyWaterCounter;
    public ParticleSystem? hollyWaterParticle;
    public float hollyWaterActive = 8f;
    public Text? hollyWaterText;

    public int ArmorCounter;
    public ParticleSystem? armorParticle;
    /// <summary>Armour worn: hits on the hero are ignored.</summary>
    public bool isArmor;
    public float ArmorActive = 15f;
    public Button? armorBtn;
    public Text? armorText;
    public List<ArmorPlayer> armorPlayer = new();

    public SceneObject? player;

    public static readonly Vector3 CandleBox = new(3f, 5f, 5f);
    public static readonly Vector3 HollyWaterBox = new(3f, 5f, 12f);

    // How many candle and holy water sequences are waiting: the effects at work, for the trace.
    int _candleRuns, _waterRuns;

    protected override void Awake() => instace = this;

    protected override void Start()
    {
        player = Scene.FindWithTag("Player");
        if (player != null && player.Transform.ChildCount > 0)
        {
            var effects = player.Transform.GetChild(0);
            candleParticle = effect(effects, 1);
            shieldParticle = effect(effects, 2);
            hollyWaterParticle = effect(effects, 3);
            armorParticle = effect(effects, 4);
            candleCol = effects.ChildCount > 5 ? effects.GetChild(5).SceneObject : null;
        }
        OnPowerUpSetup();
    }

    static ParticleSystem? effect(Transform effects, int index) =>
        effects.ChildCount > index ? effects.GetChild(index).SceneObject.GetComponent<ParticleSystem>() : null;

    public void OnPowerUpSetup()
    {
        // Complete armour sets bought in the store become uses of the armour power-up now.
        // The assembly works on the stored keys alone, so it runs also when no store was opened in this run.
        InventoryStoreHandler.AssembleArmor(Runtime.Store);
        var store = Runtime.Store;
        shieldCounter = store.GetInt("Shield");
        candleCounter = store.GetInt("Candle");
        hollyWaterCounter = store.GetInt("Hollywater");
        ArmorCounter = store.GetInt("Armor");
        show(shieldText, shieldCounter);
        show(candleText, candleCounter);
        show(hollyWaterText, hollyWaterCounter);
        show(armorText, ArmorCounter);
        if (armorBtn != null) armorBtn.Interactable = ArmorCounter > 0;
    }

    /// <summary>Owned shields, candles and holy water back to 0 (game over); what is on screen stays until the next scene.</summary>
    public void PowerReset()
    {
        var store = Runtime.Store;
        store.SetInt("Shield", 0);
        store.SetInt("Candle", 0);
        store.SetInt("Hollywater", 0);
    }

    public void OnShield_Count(int count)
    {
        shieldCounter = StoredCount.Add(shieldCounter, count);
        show(shieldText, shieldCounter);
        Runtime.Store.SetInt("Shield", shieldCounter);
    }

    public void OnCandle_Count(int count)
    {
        candleCounter = StoredCount.Add(candleCounter, count);
        show(candleText, candleCounter);
        Runtime.Store.SetInt("Candle", candleCounter);
    }

    public void OnHollyWater_Count(int count)
    {
        hollyWaterCounter = StoredCount.Add(hollyWaterCounter, count);
        show(hollyWaterText, hollyWaterCounter);
        Runtime.Store.SetInt("Hollywater", hollyWaterCounter);
    }

    public void Armor_Count(int count)
    {
        ArmorCounter = StoredCount.Add(ArmorCounter, count);
        show(armorText, ArmorCounter);
        Runtime.Store.SetInt("Armor", ArmorCounter);
        // Only the set-up makes the button usable again.
        if (ArmorCounter == 0 && armorBtn != null) armorBtn.Interactable = false;
    }

    static void show(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShildPower_Use()
    {
        if (shieldCounter <= 0) return;
        isShield = true;
        OnShield_Count(-1);
        if (shieldParticle != null) shieldParticle.Play();
        StartSequence(shieldRun());
    }

    IEnumerator shieldRun()
    {
        yield return new WaitForSeconds(shieldActive);
        if (shieldParticle != null) shieldParticle.Stop();
        isShield = false;
    }

    public void CandlePower_Use()
    {
        if (candleCounter <= 0) return;
        OnCandle_Count(-1);
        if (candleParticle != null) candleParticle.Play();
        contactVolume(CandleBox);
        if (candleOverlay != null) candleOverlay.SetActive(true);
        var flip = Scene.FindObjectOfType<CameraFlip>();
        if (flip != null) flip.CamSet();
        StartSequence(candleRun());
    }

    IEnumerator candleRun()
    {
        _candleRuns++;
        yield return new WaitForSeconds(candleActive);
        _candleRuns--;
        if (candleCol != null) candleCol.SetActive(false);
        if (candleOverlay != null) candleOverlay.SetActive(false);
        if (candleParticle != null) candleParticle.Stop();
    }

    public void HollywaterPower_Use()
    {
        if (hollyWaterCounter <= 0) return;
        OnHollyWater_Count(-1);
        if (hollyWaterParticle != null) hollyWaterParticle.Play();
        contactVolume(HollyWaterBox);
        StartSequence(hollyWaterRun());
    }

    IEnumerator hollyWaterRun()
    {
        _waterRuns++;
        yield return new WaitForSeconds(hollyWaterActive);
        _waterRuns--;
        if (candleCol != null) candleCol.SetActive(false);
        if (hollyWaterParticle != null) hollyWaterParticle.Stop();
    }

    void contactVolume(Vector3 size)
    {
        if (candleCol == null) return;
        var box = candleCol.GetComponent<BoxCollider>();
        if (box != null) box.Size = size;
        candleCol.SetActive(true);
    }

    public void ArmorPower_Use()
    {
        if (ArmorCounter <= 0) return;
        Armor_Count(-1);
        Armor_On();
        if (armorParticle != null)
        {
            armorParticle.SceneObject.SetActive(true);
            armorParticle.Play();
        }
        isArmor = true;
        StartSequence(armorRun());
    }

    IEnumerator armorRun()
    {
        yield return new WaitForSeconds(ArmorActive);
        isArmor = false;
        Armor_Off();
        if (armorParticle != null)
        {
            armorParticle.Stop();
            armorParticle.SceneObject.SetActive(false);
        }
    }

    public void Armor_On() => wearArmor(true);

    public void Armor_Off() => wearArmor(false);

    void wearArmor(bool on)
    {
        int hero = Runtime.Store.GetInt("Player");
        if (hero < 0 || hero >= armorPlayer.Count) return;
        var set = armorPlayer[hero];
        foreach (var part in set.armorObj) if (part != null) part.SetActive(on);
        foreach (var part in set.defaultObj) if (part != null) part.SetActive(!on);
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("powerups");
        writer.WriteNumber("shield", shieldCounter);
        writer.WriteNumber("candle", candleCounter);
        writer.WriteNumber("water", hollyWaterCounter);
        writer.WriteNumber("armor", ArmorCounter);
        writer.WriteStartArray("active");
        if (isShield) writer.WriteStringValue("shield");
        if (_candleRuns > 0) writer.WriteStringValue("candle");
        if (_waterRuns > 0) writer.WriteStringValue("water");
        if (isArmor) writer.WriteStringValue("armor");
        writer.WriteEndArray();
        writer.WriteEndObject();
        // The purse as the coin counter shows it: the stored coins.
        writer.WriteNumber("coins", Runtime.Store.GetInt("Coins"));
    }
}
