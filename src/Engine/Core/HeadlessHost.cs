using Pilgrim.Engine.Input;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Runs the frame loop without a window or sound: a fixed frame time, a seeded random source and
/// optionally an input script and a trace. Tests drive it in-process; the executable wraps it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<SceneManager> registerScenes, ulong seed = 1, float frameTime = 1f / 60f, Storage.KeyValueStore? store = null)
    {
        Runtime = new Runtime(seed, store);
        // A run without a window opens nothing on the desktop: an address is only noted.
        Runtime.App.Opener = address => Runtime.Log.Debug($"not opening {address} in a run without a window");
        FrameTime = frameTime;
        registerScenes(Runtime.Scenes);
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; }
    public InputScript? Input { get; set; }
    public TraceWriter? Trace { get; set; }

    /// <summary>Runs before each frame, once its input is in place (a replay puts its own in here).</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Frames run so far; the next frame has this 0-based number.</summary>
    public int Frame { get; private set; }

    public void Load(string scene) => Runtime.Scenes.LoadNow(scene);

    /// <summary>Runs one frame: the script's input for it, the frame itself, then its trace line.</summary>
    public void Step()
    {
        if (Input != null) Input.Apply(Frame, Runtime.Input);
        else Runtime.Input.BeginFrame();
        BeforeFrame?.Invoke();
        Runtime.Frame.Run(FrameTime);
        Trace?.WriteFrame(Frame, Runtime);
        Frame++;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Runtime.App.QuitRequested; i++) Step();
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of frame time.</summary>
    public void Advance(float seconds) => Run((int)MathF.Round(seconds / FrameTime));
}
