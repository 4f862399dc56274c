using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The file calls .NET does not offer, or offers only with garbage: hard links, advisory locks,
/// syncing a folder, writing or reading a file through a bare descriptor, and listing a folder
/// without strings.
/// </summary>
internal static class PosixFiles
{
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int O_RDONLY = 0;
    // Linux's values: the flags differ between systems, and only Linux writes this way
    private const int O_WRONLY = 1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
    private const int CreatedFileMode = 0x1B6; // 0666 less the umask, as .NET creates files
    private const int EINTR = 4;
    /// <summary>The error of opening a path through something that is not a folder.</summary>
    public const int NotAFolderError = 20; // ENOTDIR
    // where a 64-bit Linux entry keeps its kind and its name
    private const int EntryKindOffset = 18, EntryNameOffset = 19;
    private const byte KindFolder = 4, KindLink = 10, KindUnknown = 0;
    /// <summary>The longest name of a folder entry, in bytes.</summary>
    public const int LongestEntryName = 255;

    private static bool Available => !OperatingSystem.IsWindows();

    // The error a lock held by another open file gives: EWOULDBLOCK, or Windows' sharing violation.
    private static int LockedElsewhereError =>
        OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>True when opening a file failed only because another open file holds its lock.</summary>
    public static bool IsLockedElsewhere(IOException ex) => ex.HResult == LockedElsewhereError;

    /// <summary>Gives <paramref name="existing"/> a second name; false where the file system has no hard links.</summary>
    public static bool TryHardLink(string existing, string newPath)
    {
        if (!Available) return false;
        try
        {
            return link(existing, newPath) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes an exclusive advisory lock on the open file without waiting; false when another
    /// open file holds it. The system drops the lock when the file is closed or the process dies.
    /// Where the call is missing or the file system has no locks, the exclusive share mode the
    /// file was opened with stands in.
    /// </summary>
    public static bool TryLockExclusive(SafeFileHandle file)
    {
        if (!Available) return true;
        var added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return flock((int)file.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0 || Marshal.GetLastPInvokeError() != LockedElsewhereError;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    /// <summary>
    /// Syncs a folder's entries to disk, so a rename in it survives a power cut; false where that
    /// cannot be done (the rename still stands, it is only not known to be on disk yet).
    /// </summary>
    public static bool TrySyncFolder(string folder)
    {
        if (!Available) return false;
        try
        {
            var fd = open(folder, O_RDONLY);
            if (fd < 0) return false;
            var synced = fsync(fd) == 0;
            close(fd);
            return synced;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/> (made or
    /// emptied first), synced to disk when <paramref name="sync"/> is set, without the handle object a
    /// .NET file makes: the store writes at every opening. False where this cannot be done (the
    /// caller writes the .NET way); an <see cref="IOException"/> when the system refuses.
    /// </summary>
    public static bool TryWriteWholeFile(string path, ReadOnlySpan<byte> bytes, bool sync)
    {
        if (!OperatingSystem.IsLinux()) return false;
        int fd;
        try
        {
            fd = open(path, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, CreatedFileMode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (fd < 0) throw LastError(path);
        try
        {
            while (!bytes.IsEmpty)
            {
                nint written = write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EINTR) continue;
                    throw LastError(path);
                }
                bytes = bytes[(int)written..];
            }
            if (sync && fsync(fd) != 0) throw LastError(path);
        }
        finally
        {
            close(fd);
        }
        return true;
    }

    /// <summary>
    /// Reads the start of the file at <paramref name="path"/> (UTF-8, ending in a 0 byte) into
    /// <paramref name="into"/> without a handle object, answering how many bytes came, or -1 with
    /// the system's <paramref name="error"/>. Linux only: -1 with error 0 elsewhere.
    /// </summary>
    public static int TryReadStart(ReadOnlySpan<byte> path, Span<byte> into, out int error)
    {
        error = 0;
        if (!OperatingSystem.IsLinux()) return -1;
        int fd = open(ref MemoryMarshal.GetReference(path), O_RDONLY | O_CLOEXEC);
        if (fd < 0)
        {
            error = Marshal.GetLastPInvokeError();
            return -1;
        }
        try
        {
            while (true)
            {
                nint read = PosixFiles.read(fd, ref MemoryMarshal.GetReference(into), into.Length);
                if (read >= 0) return (int)read;
                error = Marshal.GetLastPInvokeError();
                if (error != EINTR) return -1;
            }
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>
    /// Opens a folder to list with <see cref="NextEntry"/>, then <see cref="CloseFolder"/>; zero where it
    /// cannot be opened or listed this way (64-bit Linux only).
    /// </summary>
    public static IntPtr OpenFolder(string path)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return IntPtr.Zero;
        try
        {
            return opendir(path);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>
    /// The next entry of an open folder: its name's bytes into <paramref name="name"/> (at least
    /// <see cref="LongestEntryName"/> long), and whether it may be a folder (a folder, or a link that may
    /// lead to one); false once every entry was given. "." and ".." are given too.
    /// </summary>
    public static bool NextEntry(IntPtr folder, Span<byte> name, out int nameLength, out bool mayBeFolder)
    {
        nameLength = 0;
        mayBeFolder = false;
        var entry = readdir(folder);
        if (entry == IntPtr.Zero) return false;
        byte kind = Marshal.ReadByte(entry, EntryKindOffset);
        mayBeFolder = kind is KindFolder or KindLink or KindUnknown;
        for (byte b; nameLength < name.Length && (b = Marshal.ReadByte(entry, EntryNameOffset + nameLength)) != 0; nameLength++)
            name[nameLength] = b;
        return true;
    }

    public static void CloseFolder(IntPtr folder)
    {
        if (folder != IntPtr.Zero) closedir(folder);
    }

    private static IOException LastError(string path)
    {
        int error = Marshal.GetLastPInvokeError();
        return new IOException($"{Marshal.GetPInvokeErrorMessage(error)}: '{path}'", error);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(ref byte path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr opendir([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr readdir(IntPtr folder);

    [DllImport("libc", SetLastError = true)]
    private static extern int closedir(IntPtr folder);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
