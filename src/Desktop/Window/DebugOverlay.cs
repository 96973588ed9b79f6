using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>F3: frame time, frames per second, the frame's phases and draw counts; the renderer adds collider outlines.</summary>
internal sealed class DebugOverlay
{
    float _smoothedFrameMs = 16.7f;

    public bool Visible { get; set; }

    public void Record(float frameSeconds) => _smoothedFrameMs += (frameSeconds * 1000f - _smoothedFrameMs) * 0.1f;

    public void Draw(Runtime runtime, InterfaceRenderer text, SceneRenderer scene, double updateMs, double drawMs)
    {
        if (!Visible) return;
        var phases = runtime.Frame.PhaseMilliseconds;
        var names = Enum.GetNames<Frame.Phase>();
        var lines = new List<string>
        {
            $"{_smoothedFrameMs:0.0} ms  ({(_smoothedFrameMs > 0 ? 1000f / _smoothedFrameMs : 0):0} fps)",
            $"frame {updateMs:0.00} ms  draw {drawMs:0.00} ms  fixed steps {runtime.Frame.FixedStepsLastFrame}",
            $"draw calls {scene.DrawCalls} (shadows {scene.ShadowDrawCalls})  figures {scene.MergedFigures}  particles {scene.ParticleQuads}  widgets {text.WidgetCount}",
            $"scene \"{runtime.Scenes.ActiveName}\"  objects {runtime.Scene.Objects.Count}",
        };
        for (int i = 0; i < phases.Length && i < names.Length; i++) lines.Add($"  {names[i],-10} {phases[i]:0.000} ms");
        int size = Math.Max(12, Raylib.GetScreenHeight() / 45);
        int height = (int)(lines.Count * size * 1.15f) + 16;
        // On the left between the top bar and the on-screen stick (the lower third of the left side),
        // so neither covers the other.
        int top = Raylib.GetScreenHeight() * 12 / 100;
        Raylib.DrawRectangle(8, top, size * 26, height, new Raylib_cs.Color(0, 0, 0, 150));
        text.DrawText(string.Join('\n', lines), null, size, TextAnchor.UpperLeft,
            new Rectangle(16, top + 8, size * 25, height), new Pilgrim.Engine.Rendering.Color(0.9f, 1f, 0.9f));
    }
}
