namespace Engine;

/// <summary>
/// Keeps a data folder to one running copy of the program: an exclusive advisory lock on
/// <see cref="FileName"/> in it. The system drops the lock when the process ends, however it
/// ends, so a crash or a kill never locks the player out; the file itself stays, and its
/// presence means nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? file;

    private DataFolderLock(FileStream file, string path)
    {
        this.file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; null when another copy holds it. Any other
    /// failure to open the lock file is thrown as it came.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream file;
        try
        {
            // Not shared: on Windows that is the lock, elsewhere .NET takes an exclusive flock for it.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (PosixFiles.IsLockedElsewhere(ex))
        {
            return null;
        }
        // Taken by hand as well, so the lock holds even where .NET's own file locking is switched off.
        if (!PosixFiles.TryLockExclusive(file.SafeFileHandle))
        {
            file.Dispose();
            return null;
        }
        return new DataFolderLock(file, path);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
