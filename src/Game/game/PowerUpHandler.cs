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
/// counter texts and the four use buttons, each use a timed effect on the hero. Every power-up is a row of
/// <see cref="PowerUpKind.All"/>; the named members below are that row's count, tuning and uses.
/// </summary>
public class PowerUpHandler : Component, ITraceFrameFields
{
    public static PowerUpHandler? instace { get => Runtime.Current.Services.Get<PowerUpHandler>(); set => Runtime.Current.Services.Set(value); }

    readonly PowerUpSlot[] _slots = PowerUpKind.All.Select(k => new PowerUpSlot(k)).ToArray();

    /// <summary>The manager's state of <paramref name="kind"/>.</summary>
    public PowerUpSlot this[PowerUpKind kind] => _slots[kind.Index];

    /// <summary>Every power-up's state, in bar order.</summary>
    public IReadOnlyList<PowerUpSlot> Slots => _slots;

    PowerUpSlot shield => _slots[PowerUpKind.Shield.Index];
    PowerUpSlot candle => _slots[PowerUpKind.Candle.Index];
    PowerUpSlot water => _slots[PowerUpKind.HolyWater.Index];
    PowerUpSlot armor => _slots[PowerUpKind.Armor.Index];

    public int shieldCounter { get => shield.Count; set => shield.Count = value; }
    public ParticleSystem? shieldParticle { get => shield.Particle; set => shield.Particle = value; }
    /// <summary>Shield on: hits on the hero are ignored.</summary>
    public bool isShield { get => shield.On; set => shield.On = value; }
    public float shieldActive { get => shield.Duration; set => shield.Duration = value; }
    public Text? shieldText { get => shield.CountText; set => shield.CountText = value; }

    public int candleCounter { get => candle.Count; set => candle.Count = value; }
    /// <summary>The contact volume the candle and the holy water switch on.</summary>
    public SceneObject? candleCol;
    public ParticleSystem? candleParticle { get => candle.Particle; set => candle.Particle = value; }
    public bool isCandle;
    public float candleActive { get => candle.Duration; set => candle.Duration = value; }
    public Text? candleText { get => candle.CountText; set => candle.CountText = value; }
    public SceneObject? candleOverlay;

    public int hollyWaterCounter { get => water.Count; set => water.Count = value; }
    public ParticleSystem? hollyWaterParticle { get => water.Particle; set => water.Particle = value; }
    public float hollyWaterActive { get => water.Duration; set => water.Duration = value; }
    public Text? hollyWaterText { get => water.CountText; set => water.CountText = value; }

    public int ArmorCounter { get => armor.Count; set => armor.Count = value; }
    public ParticleSystem? armorParticle { get => armor.Particle; set => armor.Particle = value; }
    /// <summary>Armour worn: hits on the hero are ignored.</summary>
    public bool isArmor { get => armor.On; set => armor.On = value; }
    public float ArmorActive { get => armor.Duration; set => armor.Duration = value; }
    public Button? armorBtn;
    public Text? armorText { get => armor.CountText; set => armor.CountText = value; }
    public List<ArmorPlayer> armorPlayer = new();

    public SceneObject? player;

    public static Vector3 CandleBox => PowerUpKind.CandleBox;
    public static Vector3 HollyWaterBox => PowerUpKind.HollyWaterBox;

    protected override void Awake() => instace = this;

    protected override void Start()
    {
        player = Scene.FindWithTag(Tags.Player);
        var effects = player?.Transform.Find(HeroEffectNames.Holder);
        if (effects != null)
        {
            foreach (var slot in _slots) slot.Particle = effects.Find(slot.Kind.EffectName)?.SceneObject.GetComponent<ParticleSystem>();
            candleCol = effects.Find(HeroEffectNames.Volume)?.SceneObject;
        }
        OnPowerUpSetup();
    }

    public void OnPowerUpSetup()
    {
        // Complete armour sets bought in the store become uses of the armour power-up now.
        // The assembly works on the stored keys alone, so it runs also when no store was opened in this run.
        InventoryStoreHandler.AssembleArmor(Runtime.Store);
        var store = Runtime.Store;
        foreach (var slot in _slots)
        {
            slot.Count = store.GetInt(slot.Kind.StoreKey);
            show(slot.CountText, slot.Count);
        }
        if (armorBtn != null) armorBtn.Interactable = armor.Count > 0;
    }

    /// <summary>Owned shields, candles and holy water back to 0 (game over); what is on screen stays until the next scene.</summary>
    public void PowerReset()
    {
        foreach (var kind in PowerUpKind.All)
            if (!kind.Assembled) Runtime.Store.SetInt(kind.StoreKey, 0);
    }

    /// <summary>Adds <paramref name="count"/> (negative to take) to what is owned of <paramref name="kind"/>, shows it and keeps it.</summary>
    public void Count(PowerUpKind kind, int count)
    {
        var slot = this[kind];
        slot.Count = StoredCount.Add(slot.Count, count);
        show(slot.CountText, slot.Count);
        Runtime.Store.SetInt(kind.StoreKey, slot.Count);
        // Only the set-up makes an assembled power-up's button usable again.
        if (kind.Assembled && slot.Count == 0 && armorBtn != null) armorBtn.Interactable = false;
    }

    public void OnShield_Count(int count) => Count(PowerUpKind.Shield, count);
    public void OnCandle_Count(int count) => Count(PowerUpKind.Candle, count);
    public void OnHollyWater_Count(int count) => Count(PowerUpKind.HolyWater, count);
    public void Armor_Count(int count) => Count(PowerUpKind.Armor, count);

    static void show(Text? text, int value)
    {
        if (text != null) text.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Uses one of <paramref name="kind"/>, if one is owned: its effect for its duration.</summary>
    public void Use(PowerUpKind kind)
    {
        var slot = this[kind];
        if (slot.Count <= 0) return;
        Count(kind, -1);
        if (kind.Worn) Armor_On();
        if (slot.Particle != null)
        {
            if (kind.Worn) slot.Particle.SceneObject.SetActive(true);
            slot.Particle.Play();
        }
        if (kind.Reach is { } reach) contactVolume(reach);
        if (kind.Lights)
        {
            if (candleOverlay != null) candleOverlay.SetActive(true);
            var flip = Scene.FindObjectOfType<CameraFlip>();
            if (flip != null) flip.CamSet();
        }
        slot.On = true;
        StartSequence(run(slot));
    }

    public void ShildPower_Use() => Use(PowerUpKind.Shield);
    public void CandlePower_Use() => Use(PowerUpKind.Candle);
    public void HollywaterPower_Use() => Use(PowerUpKind.HolyWater);
    public void ArmorPower_Use() => Use(PowerUpKind.Armor);

    IEnumerator run(PowerUpSlot slot)
    {
        var kind = slot.Kind;
        slot.Runs++;
        slot.EndsAt = Math.Max(slot.EndsAt, Time.GameTime + slot.Duration);
        yield return new WaitForSeconds(slot.Duration);
        slot.Runs--;
        slot.On = false;
        if (kind.Reach != null && candleCol != null) candleCol.SetActive(false);
        if (kind.Lights && candleOverlay != null) candleOverlay.SetActive(false);
        if (kind.Worn) Armor_Off();
        if (slot.Particle != null)
        {
            slot.Particle.Stop();
            if (kind.Worn) slot.Particle.SceneObject.SetActive(false);
        }
    }

    void contactVolume(Vector3 size)
    {
        if (candleCol == null) return;
        var box = candleCol.GetComponent<BoxCollider>();
        if (box != null) box.Size = size;
        candleCol.SetActive(true);
    }

    public void Armor_On() => wearArmor(true);

    public void Armor_Off() => wearArmor(false);

    void wearArmor(bool on)
    {
        int hero = Runtime.Store.GetInt(StoredKeys.Player);
        if (hero < 0 || hero >= armorPlayer.Count) return;
        var set = armorPlayer[hero];
        foreach (var part in set.armorObj) if (part != null) part.SetActive(on);
        foreach (var part in set.defaultObj) if (part != null) part.SetActive(!on);
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("powerups");
        foreach (var slot in _slots) writer.WriteNumber(slot.Kind.Name, slot.Count);
        writer.WriteStartArray("active");
        foreach (var slot in _slots)
            if (slot.Active) writer.WriteStringValue(slot.Kind.Name);
        writer.WriteEndArray();
        writer.WriteEndObject();
        // The purse as the coin counter shows it: the stored coins.
        writer.WriteNumber("coins", Runtime.Store.GetInt(StoredKeys.Coins));
    }
}
