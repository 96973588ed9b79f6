namespace Pilgrim.Desktop.Tests;

/// <summary>
/// For a test that must change process-wide state (an environment variable such as PILGRIM_DATA_DIR or DISPLAY):
/// such tests run one after another and alone, after everything else. A test that only needs a data folder of its
/// own passes it instead (<c>Launcher.Run(..., dataFolder)</c>, <see cref="GameProcess"/>) and runs side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataFolderCollection
{
    public const string Name = "data folder";
}
