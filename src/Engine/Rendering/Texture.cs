namespace Pilgrim.Engine.Rendering;

/// <summary>An RGBA image held in memory, uploaded by the backend on first use.</summary>
public sealed class Texture(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>Pixels row by row from the top, RGBA bytes.</summary>
    public byte[] Pixels { get; } = new byte[width * height * 4];

    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}
