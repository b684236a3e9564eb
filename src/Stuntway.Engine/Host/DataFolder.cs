namespace Stuntway.Engine;

/// A data folder the game cannot run with: the reason is one line, fit for a player to read.
public sealed class DataFolderError(string message, bool heldByAnotherRun) : Exception(message)
{
    /// Another copy of the game holds the folder (as opposed to a folder that cannot be used at all).
    public bool heldByAnotherRun { get; } = heldByAnotherRun;
}

/// The data folder of one run: made when missing, shown to take files, and held for the whole
/// run. The whole store is written on every save, so two copies of the game on one folder would
/// each save over the other's progress; the second one is refused instead.
///
/// The hold is an exclusive lock on a lock file that stays open for the run. The operating system
/// drops the lock when the process ends in any way, a kill included, so a lock file left by a run
/// that died is simply taken over. The file itself is never deleted: removing it while another
/// start has it open would let two runs each hold a lock on a different file.
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "stuntway.lock";

    FileStream? lockFile;
    public string Path { get; }

    DataFolder(string path, FileStream lockFile) { Path = path; this.lockFile = lockFile; }

    /// Makes and locks `dir`; throws DataFolderError when it cannot be used or is held by another run.
    public static DataFolder Take(string dir)
    {
        if (!System.IO.Path.IsPathRooted(dir))
            throw new DataFolderError("there is no data folder: the home folder is not known", false);
        if (File.Exists(dir))
            throw new DataFolderError($"cannot use the data folder '{dir}': it is a file, not a folder", false);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderError($"cannot use the data folder '{dir}': {WhyNoFolder(dir, e)}", false);
        }

        string lockPath = System.IO.Path.Combine(dir, LockFileName);
        try
        {
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            try
            {
                // The process id, for whoever looks; the lock, not the content, is what counts.
                stream.SetLength(0);
                var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                stream.Write(text);
                stream.Flush();
            }
            catch (IOException) { } // a full disk still holds the lock; the file stays empty
            return new DataFolder(dir, stream);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new DataFolderError($"the game is already running with the data folder '{dir}'", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string why = e switch
            {
                UnauthorizedAccessException => "permission denied",
                FileNotFoundException or DirectoryNotFoundException => "files cannot be made in it",
                _ => $"files cannot be made in it ({OneLine(e.Message)})",
            };
            throw new DataFolderError($"cannot use the data folder '{dir}': {why}", false);
        }
    }

    /// A lock held by another open file: EWOULDBLOCK on Linux and macOS, a sharing or lock
    /// violation on Windows. Any other failure means the folder itself is unusable.
    static bool IsHeld(IOException e)
        => e.GetType() == typeof(IOException)
           && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33 && (e.HResult >>> 16) == 0x8007);

    /// The nearest thing on the way to `dir` that is a file explains most failures.
    static string WhyNoFolder(string dir, Exception e)
    {
        for (string? p = System.IO.Path.GetDirectoryName(dir); !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return $"'{p}' is a file, not a folder";
            if (Directory.Exists(p)) break;
        }
        return e switch
        {
            UnauthorizedAccessException => "permission denied",
            FileNotFoundException or DirectoryNotFoundException => "a folder cannot be made there",
            _ => OneLine(e.Message),
        };
    }

    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}
