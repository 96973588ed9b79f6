using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>The end of a track piece: the hero leaving it places the next piece; then it stops being a trigger and goes off, so it fires once.</summary>
public class PlatformerTrigger : Component, ITriggerExit
{
    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var box = GetComponent<BoxCollider>();
        if (box != null && (!box.IsTrigger || !box.Enabled)) return;
        var generator = PlatformGenerator.instace;
        if (generator != null) generator.OnPlatformGenerate();
        if (box == null) return;
        // No longer a trigger, so it never fires again; and switched off rather than left solid, or a box as long as
        // half a piece would wall the way back and shove out a hero coming back at the piece's checkpoint.
        box.IsTrigger = false;
        box.Enabled = false;
    }
}
