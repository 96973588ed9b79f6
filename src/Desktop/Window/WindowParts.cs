namespace Pilgrim.Desktop.Window;

/// <summary>What a window run drives each frame besides the runtime: the renderers, the devices, the debug overlay and the settings.</summary>
internal sealed record WindowParts(
    GpuResources Gpu,
    SceneRenderer Scene,
    InterfaceRenderer Widgets,
    InputBackend Input,
    AudioBackend Audio,
    DebugOverlay Overlay,
    WindowSettings Settings);
