namespace Pilgrim.Engine.Tests.Storage;

/// <summary>
/// Tests that hold advisory file locks or start child processes run on their own: a process forked by one
/// test holds copies of another test's lock descriptors until it execs, which made lock checks race.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveFilesCollection
{
    public const string Name = "Save files and child processes";
}
