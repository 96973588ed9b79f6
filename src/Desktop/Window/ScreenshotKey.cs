using System.Globalization;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// F12, raylib's own screenshot key (Ctrl+F12 records a GIF), which cannot be turned off: raylib writes
/// "screenshot000.png" into the folder that was current when the window opened, overwriting the last
/// run's. So the window opens with the data folder's "screenshots" folder current (and the real
/// current folder restored at once), and each new picture there is renamed by date and time, never
/// into the player's working folder and never over an earlier one.
/// </summary>
internal sealed class ScreenshotKey
{
    public const string FolderName = "screenshots";

    string? _folder;

    /// <summary>Where F12 pictures go, once the window is open; null if no folder could be made.</summary>
    public string? Folder => _folder;

    /// <summary>Opens the window with the screenshots folder as raylib's base folder; the current folder is the same afterwards.</summary>
    public void OpenWindow(string dataFolder, int width, int height, string title)
    {
        var current = Directory.GetCurrentDirectory();
        foreach (var candidate in new[] { Path.Combine(dataFolder, FolderName), Path.Combine(Path.GetTempPath(), "pilgrim-" + FolderName) })
        {
            try
            {
                Directory.CreateDirectory(candidate);
                Directory.SetCurrentDirectory(candidate);
                _folder = candidate;
                break;
            }
            // The next candidate, or the current folder as raylib would have it.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        try { Raylib.InitWindow(width, height, title); }
        finally { Directory.SetCurrentDirectory(current); }
    }

    const double NoteSeconds = 2.0;
    double _noteUntil = double.NegativeInfinity;

    /// <summary>Call once a frame: after raylib took a picture (F12 went down last frame), gives it a name of its own.</summary>
    public void Frame()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12)) return;
        // The player is told the picture was taken; the note comes after it, so it is never in the picture.
        _noteUntil = Raylib.GetTime() + NoteSeconds;
        if (_folder == null) return;
        try
        {
            foreach (var path in Directory.EnumerateFiles(_folder, "screen*.*"))
            {
                var name = Path.GetFileName(path);
                if (!(name.StartsWith("screenshot", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal))
                    && !(name.StartsWith("screenrec", StringComparison.Ordinal) && name.EndsWith(".gif", StringComparison.Ordinal))) continue;
                var stamp = File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                var target = Path.Combine(_folder, $"pilgrim-{stamp}{Path.GetExtension(name)}");
                for (int n = 2; File.Exists(target); n++) target = Path.Combine(_folder, $"pilgrim-{stamp}-{n}{Path.GetExtension(name)}");
                File.Move(path, target);
            }
        }
        // A picture left under raylib's name is still in the screenshots folder; the game goes on.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Draws "Screenshot saved" at the top of the screen for two seconds after a picture.</summary>
    public void DrawNote(InterfaceRenderer text)
    {
        if (Raylib.GetTime() > _noteUntil) return;
        int size = Math.Max(16, Raylib.GetScreenHeight() / 30);
        int width = size * 14, height = size * 2;
        int x = (Raylib.GetScreenWidth() - width) / 2, y = size;
        Raylib.DrawRectangle(x, y, width, height, new Raylib_cs.Color(0, 0, 0, 170));
        text.DrawText(Pilgrim.Game.menus.Texts.Get("screenshot.saved"), null, size, Pilgrim.Engine.UI.TextAnchor.MiddleCenter,
            new Rectangle(x, y, width, height), new Pilgrim.Engine.Rendering.Color(1f, 0.9f, 0.6f));
    }
}
