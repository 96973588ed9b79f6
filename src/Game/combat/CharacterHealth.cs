using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Game.combat;

/// <summary>
/// A character's health. Blows on enemies take health until they die and announce "Die"; blows on
/// the hero are handed to the hearts manager instead, unless a shield or armour is on.
/// </summary>
public class CharacterHealth : Component, ITraceFields
{
    public float Health = 100f;
    public float MaxHealth = 100f;
    /// <summary>Health regained per second of game time; negative drains.</summary>
    public float Regeneration = 0f;
    /// <summary>Set once this component has killed the character; never cleared.</summary>
    public bool playerDie;
    /// <summary>Where the character stood when it first became active: the hearts manager sends enemies home here.</summary>
    public Vector3 pos;

    public bool IsDead => playerDie || !(Health > 0f);

    protected override void Start() => pos = Transform.Position;

    protected override void LateUpdate()
    {
        // Runs for the dead too: regeneration may refill the value but never revives.
        Health = Math.Clamp(Health + Regeneration * Time.DeltaTime, 0f, MaxHealth);
    }

    public void OnHit(Hit hit)
    {
        if (SceneObject.Tag == Tags.Player)
        {
            var powers = PowerUpHandler.instace;
            if (powers != null && (powers.isShield || powers.isArmor)) return;
            PlayerDeal();
        }
        else Deal(hit.Damage);
    }

    /// <summary>One hit on the hero: the hearts manager takes it; the health value is left alone.</summary>
    public void PlayerDeal()
    {
        var hearts = HealthMain.instance;
        if (hearts != null) hearts.HealthMinus();
    }

    /// <summary>Takes <paramref name="amount"/> of health (a negative amount heals); an empty character is left as it is.</summary>
    public void Deal(float amount)
    {
        if (Health <= 0f) return;
        Health = Math.Clamp(Health - amount, 0f, MaxHealth);
        if (Health > float.Epsilon) return;
        if (SceneObject.Tag == Tags.Player) return;
        die();
    }

    /// <summary>The ring under a fighter's feet, hidden when it dies.</summary>
    public const string MarkerName = "Foe Marker";

    /// <summary>Kills the character at once, whatever its health.</summary>
    public void DieEnemy() => die();

    void die()
    {
        Transform.Child(MarkerName)?.SceneObject.SetActive(false);
        playerDie = true;
        // The killing blow is felt in the view as well.
        Scene.FindObjectOfType<control.PlatformerCamera>()?.Kick(0.7f);
        SceneObject.SendMessage("Die");
    }

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("health");
        writer.WriteNumber("value", TraceWriter.Round(Health));
        writer.WriteNumber("max", TraceWriter.Round(MaxHealth));
        writer.WriteBoolean("dead", playerDie);
        writer.WriteEndObject();
    }
}
