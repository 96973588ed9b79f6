using BenchmarkDotNet.Attributes;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Bench;

/// <summary>
/// What one SetInt costs the game thread (a coin picked up): the value is serialised and handed to
/// the kernel in a temporary file of its own; the sync to disk and the rename run on the store's
/// writer thread. The target is under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmark
{
    string _directory = null!;
    KeyValueStore _store = null!;
    int _coins;

    [GlobalSetup]
    public void SetUp()
    {
        // Beside the other files of this user, on the same disk as the real save (not a memory file system).
        _directory = Path.Combine(KeyValueStore.DefaultDirectory() + "-bench-" + Environment.ProcessId);
        _store = KeyValueStore.Open(Path.Combine(_directory, KeyValueStore.FileName), line => Console.WriteLine(line));
        // A full save: every key the game stores.
        foreach (var key in new[] { "Sound", "Music", "Coins", "Player", "Soul", "Shield", "Candle", "Hollywater", "Armor", "Belt", "Shoes", "Helmet", "Brestplate", "ShieldArmor", "Sword", "PlayMotion" })
            _store.SetInt(key, 1);
        _store.Flush();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt("Coins", ++_coins);

    /// <summary>The same value again: the store sees nothing changed and writes nothing.</summary>
    [Benchmark]
    public void SetInt_Unchanged() => _store.SetInt("Player", 1);
}
