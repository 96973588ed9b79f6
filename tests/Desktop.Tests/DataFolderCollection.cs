namespace Pilgrim.Desktop.Tests;

/// <summary>
/// Tests that point PILGRIM_DATA_DIR, a process-wide variable, at a folder of their own, or start child processes
/// beside open save files, run one after another and alone: a forked child holds copies of the save folder's
/// lock descriptors until it execs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataFolderCollection
{
    public const string Name = "data folder";
}
