namespace WallRush.Engine.Platform;

/// <summary>Writes one store's file on the process's saving thread, so a frame that saves never waits for the disk.</summary>
/// <remarks>
/// The store hands over the bytes of each save; the thread writes them through the temporary file (written, flushed to
/// disk, renamed over the old file), so a killed process still leaves the old file or the new one. A save handed over
/// while an older one still waits replaces it: the newest bytes carry every value of the older. Whatever needs the file
/// on disk waits for the thread first: a flush, a store opening a file this process is still saving, the process's end.
/// What the thread has to say (a failed save, a blocked temporary name) is kept for the store to log on its own thread.
/// </remarks>
internal sealed class SaveWriter
{
    // Guards the hand-over, the queue and what the thread has to tell; the thread and every waiter sleep on it.
    private static readonly object Gate = new();
    // The process's one saving thread; it holds no state of play, only bytes on their way to a file.
    private static readonly SavingThread Saving = new();

    private readonly string _path;
    private readonly List<(bool IsError, string Line)> _lines = new();
    // Under the gate: the newest bytes handed over, whether they wait in the queue, whether the newest write failed.
    private byte[] _handed = [];
    private int _handedLength;
    private bool _queued;
    private bool _failed;
    // The thread's own once the store is open: the bytes it writes and the temporary file they go through.
    private byte[] _writingBytes = [];
    private string? _tempPath;
    private string? _announcedTemp;
    private bool _lastWriteFailed;

    /// <summary>Clears the way for saving <paramref name="path"/> and logs when the usual temporary name is blocked; after <see cref="WaitForSavesOf"/>.</summary>
    public SaveWriter(string path, IDebugLog? log)
    {
        _path = path;
        _tempPath = ChooseTemp(out string? line);
        if (line is not null) log?.Log(line);
    }

    /// <summary>Whether bytes handed over have not reached the file yet, or the newest write failed and the store has not heard.</summary>
    public bool IsBusy
    {
        get
        {
            lock (Gate) return _queued || Saving.Writing == this || _failed;
        }
    }

    /// <summary>Hands over a save; the thread writes it soon, unless a newer one comes first.</summary>
    public void Hand(ReadOnlySpan<byte> bytes)
    {
        lock (Gate)
        {
            if (_handed.Length < bytes.Length) _handed = new byte[Math.Max(bytes.Length, _handed.Length * 2)];
            bytes.CopyTo(_handed);
            _handedLength = bytes.Length;
            if (!_queued)
            {
                _queued = true;
                Saving.Queue.Enqueue(this);
            }
            Saving.StartOnce();
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Returns once every save handed over has been written or has failed.</summary>
    public void Wait()
    {
        lock (Gate)
        {
            while (_queued || Saving.Writing == this) Monitor.Wait(Gate);
        }
    }

    /// <summary>Logs what the thread had to say since the last call; true when the newest write failed, so the store saves again.</summary>
    public bool Report(IDebugLog? log)
    {
        lock (Gate)
        {
            foreach (var (isError, line) in _lines)
            {
                if (isError) log?.Error(line);
                else log?.Log(line);
            }
            _lines.Clear();
            bool failed = _failed;
            _failed = false;
            return failed;
        }
    }

    /// <summary>Returns once this process has no save of <paramref name="path"/> left to write.</summary>
    public static void WaitForSavesOf(string path)
    {
        lock (Gate)
        {
            while (IsSaving(path)) Monitor.Wait(Gate);
        }
    }

    private static bool IsSaving(string path)
    {
        if (Saving.Writing is not null && Saving.Writing._path == path) return true;
        foreach (var w in Saving.Queue)
            if (w._path == path) return true;
        return false;
    }

    /// <summary>Returns once the thread has written everything handed over by any store.</summary>
    public static void WaitForAll()
    {
        lock (Gate)
        {
            while (Saving.Queue.Count > 0 || Saving.Writing is not null) Monitor.Wait(Gate);
        }
    }

    private sealed class SavingThread
    {
        // Under the gate: the writers with bytes waiting, in the order they came, and the one being written.
        public readonly Queue<SaveWriter> Queue = new();
        public SaveWriter? Writing;
        private bool _started;

        public void StartOnce()
        {
            if (_started) return;
            _started = true;
            new Thread(Run) { IsBackground = true, Name = "Saves" }.Start();
            // The process ends once what it saved is on disk: returning from the game must not drop the last frame's save.
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => WaitForAll();
        }

        private void Run()
        {
            while (true)
            {
                SaveWriter w;
                int length;
                lock (Gate)
                {
                    while (Queue.Count == 0) Monitor.Wait(Gate);
                    w = Queue.Dequeue();
                    w._queued = false;
                    (w._handed, w._writingBytes) = (w._writingBytes, w._handed);
                    length = w._handedLength;
                    Writing = w;
                }
                w.Write(length);
                lock (Gate)
                {
                    Writing = null;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    private void Write(int length)
    {
        if (_tempPath is null)
        {
            _tempPath = ChooseTemp(out string? announced);
            if (announced is not null) Tell(announced);
        }
        if (_tempPath is null)
        {
            Failed($"Preferences: could not save {_path} (folders with things in them take every temporary name beside it); keeping values in memory and retrying.");
            return;
        }
        try
        {
            SmallFile.ReplaceWhole(_path, _tempPath, _writingBytes.AsSpan(0, length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Something may have taken the temporary name: the next try looks again.
            _tempPath = null;
            Failed($"Preferences: could not save {_path} ({IoReason.Of(ex)}); keeping values in memory and retrying.");
            return;
        }
        lock (Gate)
        {
            if (_lastWriteFailed) _lines.Add((false, $"Preferences: saved {_path} again."));
            _failed = false;
        }
        _lastWriteFailed = false;
    }

    // One line per run of failures: a read-only folder would otherwise fill the log every frame.
    private void Failed(string line)
    {
        lock (Gate)
        {
            if (!_lastWriteFailed) _lines.Add((true, line));
            _failed = true;
        }
        _lastWriteFailed = true;
    }

    private void Tell(string line)
    {
        lock (Gate) _lines.Add((false, line));
    }

    // The temporary file a save goes through, and the line to log when its usual name is blocked.
    private string? ChooseTemp(out string? line)
    {
        string? temp = SaveTemp.Prepare(_path);
        line = temp is not null && temp != SaveTemp.FirstName(_path) && temp != _announcedTemp
            ? $"Preferences: {Path.GetFileName(SaveTemp.FirstName(_path))} is a folder with things in it; saving through {Path.GetFileName(temp)} instead."
            : null;
        _announcedTemp = temp;
        return temp;
    }
}
