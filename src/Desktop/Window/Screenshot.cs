using Pilgrim.Engine.Storage;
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
            int size = 0;
            byte* png;
            fixed (byte* extension = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
            if (png == null || size <= 0) return $"cannot write screenshot {path}: the image could not be encoded";
            try { return Write(path, new ReadOnlySpan<byte>(png, size)); }
            finally { Raylib.MemFree(png); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the encoded file. A regular file is written beside and renamed into place, so a full disk
    /// leaves the old picture or none, never an empty or cut-off one; anything else the path names (a
    /// device, a FIFO) is written through, and a failure there is reported just the same.
    /// </summary>
    static string? Write(string path, ReadOnlySpan<byte> png)
    {
        var shown = path;
        // A link is followed to the file it names, which is then replaced like any regular file.
        if (FileSystemCalls.IsSymbolicLink(path) && new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true) is { } final) path = final.FullName;
        bool direct = FileSystemCalls.Inspect(path).Kind == EntryKind.Other;
        var target = direct ? path : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = direct ? FileSystemCalls.OpenForWriting(target) : new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(png);
                if (!direct) stream.Flush(flushToDisk: true);
            }
            if (!direct) File.Move(target, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!direct)
            {
                try { File.Delete(target); }
                // The half-written copy has a hidden name of its own; the reported failure is what matters.
                catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException) { }
            }
            return $"cannot write screenshot {shown}: {e.Message}";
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
