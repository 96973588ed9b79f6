using System.Buffers.Binary;
using System.Collections.Concurrent;
using Microsoft.Win32.SafeHandles;

namespace Pilgrim.Engine.Storage;

/// <summary>
/// A file that grows by whole chunks while something runs (a recorded game), written by a thread of its own.
/// <para>
/// The game thread hands over a chunk with <see cref="Append"/>, which copies it into one of a few buffers
/// made at creation and returns: no allocation and no disk work on that thread. The writer thread puts each
/// chunk on the file with one write, framed by its length and CRC, so once a chunk is handed to the kernel it
/// survives the process being killed, and a reader can tell the whole chunks from a torn last one.
/// <see cref="Seal"/> ends the file as the save ends a write: the writer syncs it to disk, renames it to its
/// final name and syncs the folder, so a finished file under that name is always complete.
/// </para>
/// </summary>
public sealed class JournalWriter : IDisposable
{
    /// <summary>The largest chunk <see cref="Append"/> takes.</summary>
    public const int MaxChunkBytes = 64 * 1024 - FrameBytes;

    /// <summary>Bytes before each chunk: its length and its CRC-32, both little-endian.</summary>
    public const int FrameBytes = 8;

    const int SlotCount = 8;
    static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(5);

    /// <summary>The first bytes of every journal file.</summary>
    public static ReadOnlySpan<byte> Magic => "PGRJRNL1"u8;

    readonly SafeFileHandle _handle;
    readonly byte[][] _slots = new byte[SlotCount][];
    readonly int[] _lengths = new int[SlotCount];
    readonly object _gate = new();
    readonly ConcurrentQueue<string> _reports = new();
    readonly Action<string> _report;
    readonly Thread _writer;
    long _offset;
    int _head, _count;
    string? _sealAs;
    bool _stop, _finished, _failed, _disposed;

    JournalWriter(string path, SafeFileHandle handle, long offset, Action<string> report)
    {
        Path = path;
        _handle = handle;
        _offset = offset;
        _report = report;
        for (int i = 0; i < SlotCount; i++) _slots[i] = new byte[MaxChunkBytes + FrameBytes];
        _writer = new Thread(Run) { IsBackground = true, Name = "Pilgrim journal writer" };
        _writer.Start();
    }

    /// <summary>The file being written (until it is sealed under its final name).</summary>
    public string Path { get; }

    /// <summary>True once writing failed (reported once); later chunks are dropped.</summary>
    public bool Failed { get { lock (_gate) return _failed; } }

    /// <summary>True when the file was sealed under its final name.</summary>
    public bool Sealed { get; private set; }

    /// <summary>
    /// Creates a new file at <paramref name="path"/> holding the magic and <paramref name="first"/> as its first
    /// chunk, written before this returns. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static JournalWriter Create(string path, ReadOnlySpan<byte> first, Action<string> report)
    {
        if (first.Length > MaxChunkBytes) throw new ArgumentException("the first chunk is too large", nameof(first));
        var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            var start = new byte[Magic.Length + FrameBytes + first.Length];
            Magic.CopyTo(start);
            Frame(first, start.AsSpan(Magic.Length));
            RandomAccess.Write(handle, start, 0);
            return new JournalWriter(path, handle, start.Length, report);
        }
        catch
        {
            // The file is this writer's own: one it could not even start (a full disk) is not left behind.
            handle.Dispose();
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Finishes a journal a stopped process left: its first <paramref name="wholeLength"/> bytes (the whole chunks)
    /// and <paramref name="last"/> as a final chunk go into a new file that is synced and renamed to
    /// <paramref name="finalPath"/>; then the old file is deleted and the folder synced.
    /// </summary>
    public static void Finish(string path, long wholeLength, ReadOnlySpan<byte> last, string finalPath)
    {
        var temporary = finalPath + ".tmp";
        using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var target = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var copy = new byte[64 * 1024];
            long left = wholeLength;
            while (left > 0)
            {
                int n = source.Read(copy, 0, (int)Math.Min(copy.Length, left));
                if (n == 0) throw new IOException("the file shrank while it was being finished");
                target.Write(copy, 0, n);
                left -= n;
            }
            // Nothing to add to a journal that is whole already: it is only copied and renamed.
            if (!last.IsEmpty)
            {
                var framed = new byte[FrameBytes + last.Length];
                Frame(last, framed);
                target.Write(framed);
            }
            target.Flush(flushToDisk: true);
        }
        File.Move(temporary, finalPath, overwrite: false);
        File.Delete(path);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(finalPath));
        if (folder != null) FileSystemCalls.SyncDirectory(folder);
    }

    /// <summary>Writes the length and CRC of <paramref name="payload"/> and the payload itself into <paramref name="into"/>.</summary>
    public static void Frame(ReadOnlySpan<byte> payload, Span<byte> into)
    {
        BinaryPrimitives.WriteInt32LittleEndian(into, payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(into[4..], Crc32.Compute(payload));
        payload.CopyTo(into[FrameBytes..]);
    }

    /// <summary>
    /// Hands a chunk to the writer thread. False when it was not taken: every buffer is still waiting for the
    /// disk (the caller keeps the chunk and offers it again later), or writing has failed or ended.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length > MaxChunkBytes) throw new ArgumentException("a chunk is at most MaxChunkBytes long", nameof(chunk));
        bool taken;
        lock (_gate)
        {
            taken = !_failed && _sealAs == null && !_stop && _count < SlotCount;
            if (taken)
            {
                int slot = (_head + _count) % SlotCount;
                Frame(chunk, _slots[slot]);
                _lengths[slot] = chunk.Length + FrameBytes;
                _count++;
                Monitor.Pulse(_gate);
            }
        }
        DeliverReports();
        return taken;
    }

    /// <summary>After the last chunk: the writer thread writes what is waiting, syncs the file, renames it to <paramref name="finalPath"/> and syncs the folder.</summary>
    public void Seal(string finalPath)
    {
        lock (_gate)
        {
            _sealAs ??= finalPath;
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits (a few seconds at most) until every chunk handed over is written and a requested seal is done.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while ((_count > 0 || (_sealAs != null && !_finished)) && !_failed)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) break;
            }
        }
        DeliverReports();
        return _count == 0 && !_failed;
    }

    /// <summary>Passes on what the writer thread had to report, on the calling thread.</summary>
    public void DeliverReports()
    {
        while (_reports.TryDequeue(out var line)) _report(line);
    }

    // Every failure is caught and reported: an exception escaping this thread would end the game.
    void Run()
    {
        while (true)
        {
            int slot;
            string? seal = null;
            lock (_gate)
            {
                while (_count == 0 && !_stop && (_sealAs == null || _finished)) Monitor.Wait(_gate);
                if (_count == 0)
                {
                    if (_sealAs != null && !_finished) seal = _sealAs;
                    else return;
                }
                slot = _head;
            }
            if (seal != null)
            {
                try
                {
                    RandomAccess.FlushToDisk(_handle);
                    File.Move(Path, seal, overwrite: false);
                    var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(seal));
                    if (folder != null) FileSystemCalls.SyncDirectory(folder);
                    Sealed = true;
                }
                catch (Exception e) { Fail($"cannot finish {seal} ({e.Message}); the run is kept as {System.IO.Path.GetFileName(Path)}"); }
                lock (_gate)
                {
                    _finished = true;
                    Monitor.PulseAll(_gate);
                    if (_stop) return;
                }
                continue;
            }
            try
            {
                RandomAccess.Write(_handle, _slots[slot].AsSpan(0, _lengths[slot]), _offset);
                _offset += _lengths[slot];
            }
            catch (Exception e)
            {
                Fail($"cannot record into {Path} ({e.Message}); the rest of this run is not kept");
                return;
            }
            lock (_gate)
            {
                _head = (_head + 1) % SlotCount;
                _count--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    void Fail(string line)
    {
        lock (_gate)
        {
            if (_failed) return;
            _failed = true;
            _count = 0;
            _finished = true;
            Monitor.PulseAll(_gate);
        }
        _reports.Enqueue(line);
    }

    /// <summary>Writes what is waiting (a few seconds at most), stops the writer thread and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join(DisposeWait);
        _handle.Dispose();
        DeliverReports();
    }
}
