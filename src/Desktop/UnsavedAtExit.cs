using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop;

/// <summary>The last word of a run whose progress could not be written to the end: what is lost, in one line.</summary>
internal static class UnsavedAtExit
{
    /// <summary>Gives the store a last chance to save; true (and one line) when changes are lost.</summary>
    public static bool Report(KeyValueStore store, TextWriter errors)
    {
        store.Flush();
        var lost = store.Unsaved;
        if (lost.Count == 0) return false;
        var why = store.LastProblem is { } problem ? $" ({problem})" : "";
        errors.WriteLine($"pilgrim: progress not saved at exit: {string.Join(", ", lost)} could not be written to {store.Path}{why}");
        return true;
    }
}
