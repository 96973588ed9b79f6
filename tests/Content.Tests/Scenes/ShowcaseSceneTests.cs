/*
 * Runs the "Showcase" scene headless and checks that it holds an example of each thing the engine
 * can show: meshes, particles, interface elements and a GUI pass. A second test clicks its burst
 * button with a scripted mouse and listens for a new voice. Both rethrow scene exceptions, so an
 * error while running fails them.
 */
using Pilgrim.Content;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Content.Tests.Scenes;

public class ShowcaseSceneTests
{
    [Fact]
    public void Showcase_RunsAndShowsEveryKindOfThing()
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        host.Runtime.RethrowExceptions = true;
        host.Load("Showcase");
        host.Run(240);
        var scene = host.Runtime.Scene;

        Assert.NotNull(Camera.Main(host.Runtime));
        var renderers = new List<MeshRenderer>();
        scene.FindObjectsOfType(renderers);
        // Meshes are compared by reference, so the scene has to use the shared Mesh.Primitive
        // instances. A value added to PrimitiveShape fails here until the scene shows it.
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
            Assert.Contains(renderers, r => ReferenceEquals(r.Mesh, Mesh.Primitive(shape)));
        Assert.Contains(renderers, r => r.Material?.Texture != null);
        Assert.Contains(renderers, r => r.Mesh?.Colors != null);

        var particles = new List<ParticleSystem>();
        scene.FindObjectsOfType(particles);
        // Alive after 240 frames, so no effect may have run out by then.
        Assert.True(particles.Count >= 2 && particles.TrueForAll(p => p.IsAlive));

        Assert.NotNull(scene.FindObjectOfType<Slider>());
        Assert.NotNull(scene.FindObjectOfType<Button>());
        Assert.NotNull(scene.FindObjectOfType<Outline>());
        Assert.NotNull(scene.FindObjectOfType<Text>());
        Assert.NotNull(scene.FindObjectOfType<AudioListener>());
        var images = new List<Image>();
        scene.FindObjectsOfType(images);
        Assert.Contains(images, i => i.FillMethod == ImageFill.Horizontal);
        Assert.Contains(images, i => i.FillMethod == ImageFill.Radial360);
        Assert.Contains(images, i => i.Sprite != null);

        host.Runtime.Interface.RunGui();
        Assert.NotEmpty(host.Runtime.Interface.Gui.Commands);
    }

    [Fact]
    public void Showcase_SparksButtonPlaysTheBurstAndItsSound()
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll);
        host.Runtime.RethrowExceptions = true;
        host.Load("Showcase");
        host.Run(2);
        // The button's place on screen is read after two frames have run, not assumed.
        var button = host.Runtime.Scene.Find("Burst Button")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        int voicesBefore = host.Runtime.Audio.Voices.Count;
        int frame = host.Frame; // scripts count frames from the start of the run
        // Down on one frame and no longer down on the next, at the same point, makes the click.
        host.Input = Engine.Input.InputScript.Parse($"{frame} mouse {button.X} {button.Y} down\n{frame + 1} mouse {button.X} {button.Y}", "click");
        host.Run(2);
        Assert.True(host.Runtime.Audio.Voices.Count > voicesBefore);
    }
}
