/*
 * Checks that each AtomicFile write syncs the folder once, and only after the new content stands
 * under its final name. The test puts its own hook in SyncDirectory, which records what the file
 * holds at that moment.
 */
using System.Text;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

[Collection(SaveFilesCollection.Name)]
public sealed class FolderSyncTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-sync-").FullName;
    readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void EveryWrite_SyncsTheFolder_OnceTheNewFileIsInPlace()
    {
        using var folder = DataDirectory.Open(_directory, _reports.Add);
        string path = folder.PathOf("file.txt");
        var synced = new List<(string Folder, string Content)>();
        // What the folder held when it was synced: a sync before the rename would leave it unsaved by a power cut.
        folder.SyncDirectory = dir =>
        {
            // The lock is there because the hook may run on another thread than the test.
            lock (synced) synced.Add((dir, File.Exists(path) ? File.ReadAllText(path) : "(none)"));
        };
        using var file = new AtomicFile(folder, "file.txt", 1024, _reports.Add);
        foreach (var text in new[] { "one", "two" })
        {
            Assert.True(file.Write(Encoding.UTF8.GetBytes(text)));
            // Waiting here keeps the two writes apart, so each must leave its own record in order.
            Assert.True(file.Flush(TimeSpan.FromSeconds(30)));
        }
        lock (synced) Assert.Equal([(folder.Path, "one"), (folder.Path, "two")], synced);
        Assert.Empty(_reports);
    }
}
