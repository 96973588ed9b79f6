namespace Pilgrim.Engine.Storage;

/// <summary>Whether this instance of the game may write in its data folder.</summary>
public enum DataDirectoryState
{
    /// <summary>This instance holds the folder's lock: it alone writes there.</summary>
    Exclusive,

    /// <summary>Another running instance holds the lock; this one only reads and keeps its changes in memory.</summary>
    HeldElsewhere,

    /// <summary>The folder cannot be created or locked (it is a file, or read-only); taking it is tried again on later writes.</summary>
    Unavailable,
}
