using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>Writes what is on screen to a PNG and tells whether it shows anything but one colour.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Saves the current back buffer; returns null on success or a one-line reason.</summary>
    public static string? Save(string path, out bool singleColour)
    {
        singleColour = false;
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the folder for {path}: {e.Message}";
        }
        // Everything queued must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            singleColour = IsSingleColour(image);
            if (!Raylib.ExportImage(image, path)) return $"cannot write screenshot {path}";
            return null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static bool IsSingleColour(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return false;
        var pixels = (uint*)image.Data;
        long count = (long)image.Width * image.Height;
        if (count == 0) return true;
        uint first = pixels[0];
        for (long i = 1; i < count; i++)
            if (pixels[i] != first) return false;
        return true;
    }
}
