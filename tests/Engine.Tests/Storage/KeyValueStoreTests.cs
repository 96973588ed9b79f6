using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string _directory = Path.Combine(Path.GetTempPath(), "pilgrim-store-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _reports = new();
    string FilePath => Path.Combine(_directory, KeyValueStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    KeyValueStore Open() => KeyValueStore.Open(FilePath, _reports.Add);

    [Fact]
    public void Values_SurviveReopening_WithExactKeys()
    {
        var store = Open();
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, store.GetInt("Coins"));
        store.SetInt("Coins", 12);
        store.SetInt("coins", -3);
        store.SetInt("Soul", int.MaxValue);

        var reopened = Open();
        Assert.True(reopened.HasKey("Coins"));
        Assert.Equal(12, reopened.GetInt("Coins"));
        Assert.Equal(-3, reopened.GetInt("coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Soul"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void Set_ReplacesTheFileWhole_LeavingNoTemporary()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("A", 2);
        Assert.Equal(["save.json"], Directory.GetFiles(_directory).Select(Path.GetFileName));
        Assert.Contains("\"A\": 2", File.ReadAllText(FilePath));
    }

    [Fact]
    public void LeftoverTemporaryFromACrash_DoesNotReplaceTheSave()
    {
        Open().SetInt("Coins", 5);
        File.WriteAllText(FilePath + ".tmp", "{\"Coins\": 9"); // a write that died half-way
        Assert.Equal(5, Open().GetInt("Coins"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Coins\": \"many\"}")]
    [InlineData("{\"Coins\": 1.5}")]
    [InlineData("{\"Coins\": 99999999999}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void CorruptFile_IsSetAside_AndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.False(store.HasKey("Coins"));
        Assert.Single(_reports);
        Assert.Contains(".corrupt", _reports[0]);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        store.SetInt("Coins", 1);
        Assert.Equal(1, Open().GetInt("Coins"));
    }

    [Fact]
    public void DataDirectory_FollowsTheOverrideVariable()
    {
        var before = Environment.GetEnvironmentVariable("PILGRIM_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", _directory);
            Assert.Equal(_directory, KeyValueStore.DefaultDirectory());
            Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", null);
            Assert.EndsWith("pilgrim", KeyValueStore.DefaultDirectory());
        }
        finally { Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", before); }
    }
}
