using System.Globalization;
using System.Text;

namespace Platform.IO;

/// <summary>
/// One game per data folder, so two copies never save over each other: "game.lock" in the folder is
/// held open and locked for the whole run, and a second launch on the folder finds it taken. The
/// operating system lets go of the lock when a process ends however it ends, so the lock of a killed
/// game is simply taken over; the holder writes its process id into the file and empties it when it
/// closes, so a file found still holding an id tells that the last game did not close.
/// A second launch in a window leaves "front.request" in the folder; the holder looks for it twice a
/// second and answers by bringing its window to the front.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";
    public const string FrontRequestName = "front.request";

    public enum Outcome
    {
        /// <summary>This run holds the folder.</summary>
        Taken,
        /// <summary>Another game has the folder open.</summary>
        HeldElsewhere,
        /// <summary>The lock file cannot be made (a read-only or missing folder); the run goes on without it.</summary>
        Unavailable,
    }

    private readonly FileStream _stream;
    private readonly string _folder;
    private Timer? _watch;
    private int _checking;

    private DataFolderLock(FileStream stream, string folder, string? previousHolder)
    {
        _stream = stream;
        _folder = folder;
        PreviousHolder = previousHolder;
    }

    /// <summary>The process id a game that did not close left in the lock file, or null.</summary>
    public string? PreviousHolder { get; }

    /// <summary>Takes the folder's lock. <paramref name="problem"/> says why it could not when the outcome is <see cref="Outcome.Unavailable"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return Outcome.HeldElsewhere; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        try
        {
            string? previous = null;
            if (stream.Length > 0)
            {
                var buffer = new byte[Math.Min(64, stream.Length)];
                stream.ReadExactly(buffer);
                previous = Encoding.ASCII.GetString(buffer).Trim();
                if (previous.Length == 0) previous = null;
            }
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush(flushToDisk: true);
            taken = new DataFolderLock(stream, Path.GetFullPath(folder), previous);
            taken.RemoveFrontRequest();
            return Outcome.Taken;
        }
        catch (IOException e)
        {
            // Held, but the id could not be written: the lock still keeps a second game out.
            taken = new DataFolderLock(stream, Path.GetFullPath(folder), null);
            problem = e.Message;
            return Outcome.Taken;
        }
    }

    /// <summary>On Linux and macOS the lock is an advisory file lock (EWOULDBLOCK); on Windows a sharing violation.</summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : code is 11 or 35;
    }

    /// <summary>Asks the game that holds <paramref name="folder"/> to bring its window to the front; false if the request could not be left.</summary>
    public static bool RequestFront(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, FrontRequestName), Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Calls <paramref name="onRequest"/> (on a worker thread) each time another launch asks for the window.</summary>
    public void WatchForFrontRequests(Action onRequest)
    {
        _watch?.Dispose();
        _watch = new Timer(_ =>
        {
            if (Interlocked.Exchange(ref _checking, 1) == 1) return;
            try
            {
                if (RemoveFrontRequest()) onRequest();
            }
            finally { Volatile.Write(ref _checking, 0); }
        }, null, 500, 500);
    }

    private bool RemoveFrontRequest()
    {
        var path = Path.Combine(_folder, FrontRequestName);
        if (!File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _watch = null;
        try
        {
            _stream.SetLength(0);
            _stream.Flush(flushToDisk: true);
        }
        catch (IOException) { }
        _stream.Dispose();
    }
}
