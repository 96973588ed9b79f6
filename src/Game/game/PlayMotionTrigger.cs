using System.Collections;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>
/// A tutorial volume: a solid box that holds the hero back while its prompt shows, then lets it pass.
/// Its object's name says which prompt: "PeopleTrigger", "EnemyTrigger" or "JumpTrigger".
/// </summary>
public class PlayMotionTrigger : Component, ICollisionEnter
{
    public const float HoldSeconds = 1.5f;

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Player)) return;
        var tutorial = PlayMotion.instance;
        switch (SceneObject.Name)
        {
            case "PeopleTrigger":
                if (tutorial != null) tutorial.PeopleMotion();
                break;
            case "EnemyTrigger":
                if (tutorial != null) tutorial.EnemyMotion();
                break;
            case "JumpTrigger":
                if (tutorial != null) tutorial.JumpMotion();
                break;
            default:
                return;
        }
        StartSequence(release());
    }

    IEnumerator release()
    {
        yield return new WaitForSeconds(HoldSeconds);
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
