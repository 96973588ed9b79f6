namespace Pilgrim.Engine.Core;

/// <summary>The size of the drawing surface in pixels; the backend keeps it current, headless runs use 1280×720.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
}
