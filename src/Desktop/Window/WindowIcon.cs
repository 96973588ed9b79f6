using Pilgrim.Content.Interface;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Gives the window the game's icon, drawn in code, where the system shows a window's own icon (the title
/// and task bars of X11 and Windows). macOS shows the application bundle's and ignores this.
/// </summary>
internal static unsafe class WindowIcon
{
    public static void Set()
    {
        const int Size = 64;
        var pixels = GameIcon.Rgba(Size);
        // GLFW copies the pixels before it returns.
        fixed (byte* data = pixels)
            Raylib.SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }
}
