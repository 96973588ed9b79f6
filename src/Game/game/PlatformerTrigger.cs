using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>The end of a track piece: the hero leaving it places the next piece; then it turns solid so it fires once.</summary>
public class PlatformerTrigger : Component, ITriggerExit
{
    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var box = GetComponent<BoxCollider>();
        if (box != null && !box.IsTrigger) return;
        var generator = PlatformGenerator.instace;
        if (generator != null) generator.OnPlatformGenerate();
        if (box != null) box.IsTrigger = false;
    }
}
