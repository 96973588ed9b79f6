/*
 * Pins down what game code sees of objects that are destroyed or inactive. TestHost.With builds a
 * small scene, and the tests then query it by name, path, tag and component type.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class AbsenceTests
{
    sealed class Marker : Component;

    [Fact]
    public void RemovedObject_IsAbsentEverywhere()
    {
        SceneObject thing = null!, parent = null!;
        Marker marker = null!;
        var host = TestHost.With(scene =>
        {
            parent = scene.Create("Parent");
            thing = scene.Create("Thing", parent.Transform);
            thing.Tag = "Pickup";
            marker = thing.AddComponent<Marker>();
        });
        var scene = host.Runtime.Scene;
        scene.Destroy(thing);
        host.Step();

        // The variables still hold their references. The == of these types reports a destroyed
        // object as null, which is why this is not Assert.Null, and why the calls on thing further
        // down can still run.
        Assert.True(thing == null);
        Assert.True(marker == null);
        Assert.Null(scene.Find("Thing"));
        Assert.Null(scene.Find("Parent/Thing"));
        Assert.Null(scene.FindWithTag("Pickup"));
        Assert.Null(scene.FindObjectOfType<Marker>());
        Assert.Null(parent.Transform.Find("Thing"));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(thing!.GetComponent<Marker>());
        Assert.Equal(0, thing!.SendMessage("Anything"));
    }

    [Fact]
    public void Lookups_SeeActiveObjectsOnly_ByTagNameAndPath()
    {
        SceneObject hidden = null!;
        var host = TestHost.With(scene =>
        {
            var root = scene.Create("Root");
            var child = scene.Create("Arm", root.Transform);
            scene.Create("Hand", child.Transform).Tag = "Grip";
            hidden = scene.Create("Hidden");
            hidden.Tag = "Grip";
            // Two objects bear the tag Grip, and this one is inactive, so FindWithTag has to pass
            // over it and return Hand.
            hidden.SetActive(false);
        });
        var scene = host.Runtime.Scene;
        Assert.Equal("Hand", scene.Find("Root/Arm/Hand")?.Name);
        Assert.Equal("Hand", scene.FindWithTag("Grip")?.Name);
        Assert.Null(scene.Find("Hidden"));
        Assert.Same(hidden, scene.FindIncludingInactive("Hidden"));
        // A path given to a Transform starts at its children, so Root itself is not part of it.
        Assert.Equal("Hand", scene.Find("Root")!.Transform.Find("Arm/Hand")!.Name);
        Assert.Equal("Arm", scene.Find("Root")!.Transform.GetChild(0).Name);
    }
}
