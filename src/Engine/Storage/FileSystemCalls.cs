using System.Runtime.InteropServices;

namespace Pilgrim.Engine.Storage;

/// <summary>What kind of entry a path names, as far as the store cares.</summary>
internal enum EntryKind { Missing, RegularFile, Directory, Other }

/// <summary>
/// The few file-system calls .NET does not offer: the type of an entry without opening it (opening a
/// FIFO blocks until a writer comes), and syncing a directory so a rename in it survives a power cut.
/// </summary>
internal static class FileSystemCalls
{
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int OpenReadOnlyCloseOnExec = 0x80000;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "fcntl")]
    static extern int Fcntl(int descriptor, int command, int argument);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int descriptor);

    static bool _noStatx;

    /// <summary>The kind and size of the entry at <paramref name="path"/>, following symbolic links.</summary>
    public static (EntryKind Kind, long Size) Inspect(string path)
    {
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                // struct statx is laid out the same on every Linux architecture: stx_mode at 28, stx_size at 40.
                var buffer = new byte[256];
                if (Statx(AtCurrentDirectory, path, 0, StatxType | StatxSize, buffer) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error is 2 or 20) return (EntryKind.Missing, 0); // ENOENT, ENOTDIR
                    if (error != 38) throw new IOException($"cannot inspect {path}: {Marshal.GetPInvokeErrorMessage(error)}", error); // 38: ENOSYS
                    _noStatx = true;
                    return InspectPortably(path);
                }
                int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
                long size = BitConverter.ToInt64(buffer, 40);
                return (type switch { 0x8000 => EntryKind.RegularFile, 0x4000 => EntryKind.Directory, _ => EntryKind.Other }, size);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
        }
        return InspectPortably(path);
    }

    /// <summary>
    /// Opens an existing file for writing without waiting for anyone: a FIFO that no program reads
    /// from is refused at once (an ordinary open would wait for a reader for ever). Writes then block
    /// as usual, so a slow reader is waited for but a missing one is not.
    /// </summary>
    public static FileStream OpenForWriting(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        const int WriteOnly = 0x1, NonBlocking = 0x800, CloseOnExec = 0x80000, GetFlags = 3, SetFlags = 4;
        int fd = Open(path, WriteOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException(error == 6 ? "no program is reading from it" : Marshal.GetPInvokeErrorMessage(error), error); // 6: ENXIO, a FIFO without a reader
        }
        int flags = Fcntl(fd, GetFlags, 0);
        if (flags < 0 || Fcntl(fd, SetFlags, flags & ~NonBlocking) < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            Close(fd);
            throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whatever it points to, or if it points nowhere).</summary>
    public static bool IsSymbolicLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>The device and inode of an existing entry (so two paths can be told to name one file, links included); null where unknown.</summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux() || _noStatx) return null;
        try
        {
            var buffer = new byte[256];
            if (Statx(AtCurrentDirectory, path, 0, 0x100, buffer) != 0) return null; // STATX_INO
            ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
            return (device, BitConverter.ToUInt64(buffer, 32));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    static (EntryKind, long) InspectPortably(string path)
    {
        if (Directory.Exists(path)) return (EntryKind.Directory, 0);
        var info = new FileInfo(path);
        if (!info.Exists) return (EntryKind.Missing, 0);
        return ((info.Attributes & FileAttributes.Device) != 0 ? EntryKind.Other : EntryKind.RegularFile, info.Length);
    }

    /// <summary>Makes the directory's entries (a rename just done in it) durable; does nothing where that is not needed or possible.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd;
        try { fd = Open(directory, OpenReadOnlyCloseOnExec); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return; }
        if (fd < 0) throw new IOException($"cannot open folder {directory}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        try
        {
            if (Fsync(fd) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // EINVAL: the file system cannot sync directories (some network and virtual ones); nothing more to do.
                if (error != 22) throw new IOException($"cannot sync folder {directory}: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
        }
        finally { Close(fd); }
    }
}
