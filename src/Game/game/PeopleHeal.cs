using System.Collections;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// A person along the track. Bumped into by the hero while faith is left, the person is saved: the
/// effect of the fourth child plays, the aura turns white, the person cheers, faith drops by a share
/// and a soul is counted. Saved or not, the person leaves 2 s later.
/// </summary>
public class PeopleHeal : Component, ICollisionEnter, ITraceFields
{
    /// <summary>The child whose particles burst when the person is saved.</summary>
    public const string SaveEffectName = "Save Effect";

    /// <summary>Trigger of the people's state machine that plays the cheer.</summary>
    public const string SavedTrigger = "Saved";

    /// <summary>The person's aura.</summary>
    public MeshRenderer? auraSprite;
    /// <summary>Played when the person is saved, if sound effects are on.</summary>
    public AudioSource? saveSound;

    bool _saved;

    /// <summary>The person was saved (a soul counted for it).</summary>
    public bool IsSaved => _saved;

    /// <summary>The hero met the person and whether it was saved is settled (it leaves either way).</summary>
    public bool IsSettled { get; private set; }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Player)) return;
        StartSequence(saving());
        if (!Runtime.Store.HasKey(StoredKeys.PlayMotion))
        {
            var tutorial = PlayMotion.instance;
            if (tutorial != null) tutorial.PeopleConvertMotion();
        }
    }

    IEnumerator saving()
    {
        yield return new WaitForSeconds(0.2f);
        var faith = FaithCounter.instance;
        // A second bump before the collider is gone must not count the same person twice.
        if (faith != null && faith.isHeal && !_saved)
        {
            _saved = true;
            Transform.Child(SaveEffectName)?.SceneObject.GetComponent<ParticleSystem>()?.Play();
            if (auraSprite != null) auraSprite.SharedMaterial.Color = Color.White;
            GetComponent<Animator>()?.SetTrigger(SavedTrigger);
            Destroy(GetComponent<BoxCollider>());
            SoundHandler.PlayEffect(saveSound);
            faith.OnPeopleHeal();
            faith.OnScoreAdd(1);
        }
        IsSettled = true;
        yield return new WaitForSeconds(2f);
        Destroy(SceneObject);
    }

    public void WriteTraceFields(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject("person");
        writer.WriteBoolean("saved", _saved);
        writer.WriteEndObject();
    }
}
