using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Level;

/// <summary>Keeps a flat picture (a quad) turned square to the main camera, so glows read as round from any angle.</summary>
public sealed class FaceCamera : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main(Runtime);
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
