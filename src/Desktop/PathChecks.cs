using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop;

/// <summary>Checks of the files a run will write, made before anything starts, so a bad path stops the run at once with one line.</summary>
internal static class PathChecks
{
    /// <summary>A one-line reason why the trace must not go to <paramref name="trace"/>, or null: it may not overwrite the input script, the replay or anything in the data folder (the settings among it).</summary>
    public static string? TraceProblem(string trace, string? input, string dataDirectory, string? replay = null)
    {
        var shown = TextExcerpt.QuotePath(trace, 120);
        if (Directory.Exists(trace)) return $"--trace {shown} is a folder";
        if (input != null && SameFile(trace, input)) return $"--trace {shown} is the input script; the trace would overwrite it";
        if (replay != null && SameFile(trace, replay)) return $"--trace {shown} is the replay; the trace would overwrite the recording";
        var data = Canonical(dataDirectory);
        var target = Canonical(trace);
        if (target == data || target.StartsWith(data.EndsWith(Path.DirectorySeparatorChar) ? data : data + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"--trace {shown} lies in the data folder {TextExcerpt.QuotePath(dataDirectory, 120)}, beside the saved progress; write it elsewhere";
        return null;
    }

    /// <summary>A one-line reason why a screenshot cannot be written to <paramref name="path"/>, or null; a missing folder is created.</summary>
    public static string? ScreenshotProblem(string path)
    {
        var shown = TextExcerpt.QuotePath(path, 120);
        if (Directory.Exists(path)) return $"--screenshot {shown} is a folder";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (File.Exists(folder)) return $"--screenshot {shown}: {TextExcerpt.QuotePath(folder, 120)} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(folder);
            // Proves the file can be written without touching an existing one: created and removed, or opened without truncation.
            if (FileSystemCalls.Inspect(path).Kind == EntryKind.Other)
            {
                // A device or FIFO: opened without waiting for a reader, and left as it is.
                using (FileSystemCalls.OpenForWriting(path)) { }
            }
            else if (File.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
                File.Delete(path);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write screenshot {shown}: {TextExcerpt.Escape(e.Message, 200)}";
        }
    }

    static bool SameFile(string a, string b)
    {
        if (FileSystemCalls.Identity(a) is { } ia && FileSystemCalls.Identity(b) is { } ib) return ia == ib;
        return Canonical(a) == Canonical(b);
    }

    /// <summary>The absolute path with every symbolic link along it resolved, as far as the path exists.</summary>
    internal static string Canonical(string path, int depth = 0)
    {
        var full = Path.GetFullPath(path);
        if (depth > 16) return full;
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            try
            {
                var info = new FileInfo(next);
                if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                    next = Canonical(target.FullName, depth + 1);
            }
            // A link that cannot be read is compared as written: the check stays conservative, never fails the run.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            current = next;
        }
        return current.Length > root.Length ? current.TrimEnd(Path.DirectorySeparatorChar) : current;
    }
}
