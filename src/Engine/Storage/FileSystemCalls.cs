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
    // open(2)'s flags differ between the two systems that have them: O_CLOEXEC and O_NONBLOCK are
    // 0x80000 and 0x800 on Linux, 0x1000000 and 0x4 on macOS. O_RDONLY, O_WRONLY, F_GETFL, F_SETFL and
    // the error numbers used here (ENXIO 6, EINVAL 22) are the same on both.
    static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    static int NonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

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

    // macOS's struct stat with 64-bit inodes (plain "stat" on arm64, "stat$INODE64" on x64): st_mode at 4, st_size at 96.
    [DllImport("libc", SetLastError = true, EntryPoint = "stat")]
    static extern int StatArm([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "stat$INODE64")]
    static extern int StatX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    static bool _noStatx;
    static bool? _macStat;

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
        if (OperatingSystem.IsMacOS() && MacStatWorks() && MacStat(path) is { } found) return found;
        return InspectPortably(path);
    }

    static (EntryKind, long)? MacStat(string path)
    {
        var buffer = new byte[256];
        int result;
        try { result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatX64(path, buffer) : StatArm(path, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _macStat = false; return null; }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is 2 or 20 ? (EntryKind.Missing, 0) : null; // ENOENT, ENOTDIR; anything else is asked again portably
        }
        int type = BitConverter.ToUInt16(buffer, 4) & 0xF000;
        return (type switch { 0x8000 => EntryKind.RegularFile, 0x4000 => EntryKind.Directory, _ => EntryKind.Other }, BitConverter.ToInt64(buffer, 96));
    }

    // The layout is read off the system's headers, not checked by a build here: it is trusted only once it
    // describes the running executable and this program's folder rightly, else every entry is inspected portably (and a
    // FIFO then looks like an empty file).
    static bool MacStatWorks()
    {
        if (_macStat is { } known) return known;
        _macStat = true;
        var file = Environment.ProcessPath ?? "";
        bool works = file.Length > 0
            && MacStat(file) is (EntryKind.RegularFile, long size) && size == new FileInfo(file).Length
            && MacStat(AppContext.BaseDirectory) is (EntryKind.Directory, _);
        _macStat = works;
        return works;
    }

    /// <summary>
    /// Opens an existing file for writing without waiting for anyone: a FIFO that no program reads
    /// from is refused at once (an ordinary open would wait for a reader for ever). Writes then block
    /// as usual, so a slow reader is waited for but a missing one is not.
    /// </summary>
    public static FileStream OpenForWriting(string path)
    {
        // Windows has no FIFOs among its files (its named pipes live under \\.\pipe\ and open at once or fail),
        // so an ordinary open never waits there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        const int WriteOnly = 0x1, GetFlags = 3, SetFlags = 4;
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
        // Windows cannot open a folder to flush it, and needs not: NTFS journals a rename, and the renamed
        // file's own contents were flushed before it.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd;
        try { fd = Open(directory, CloseOnExec); }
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
