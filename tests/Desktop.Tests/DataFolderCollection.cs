namespace Pilgrim.Desktop.Tests;

/// <summary>Tests that point PILGRIM_DATA_DIR, a process-wide variable, at a folder of their own run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class DataFolderCollection
{
    public const string Name = "data folder";
}
