namespace Engine.Content;

/// <summary>
/// One file written whole again and again, as <see cref="DurableFile"/> describes (a temporary file flushed
/// and renamed over it, the old one kept as its backup, the folder flushed). Its full path, folder and
/// temporary name are worked out once: the autosave writes two such files every 30 s of play, and each
/// write should leave next to no garbage behind. One write at a time.
/// </summary>
public sealed class DurableFileWriter
{
    private readonly Lock _gate = new();
    private readonly string _folder;
    private readonly string _backup;
    // Kept from write to write: each write creates it anew (never over a file already there) and renames it
    // away. Drawn again when a file of that name is found or a write failed, so nothing left behind blocks it.
    private string _temporary;
    // Whether the file lies in the folder of the data folder's lock, worked out once for the lock held.
    private DataFolderLock? _lockChecked;
    private bool _inLockedFolder;

    public DurableFileWriter(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _folder = System.IO.Path.GetDirectoryName(Path)!;
        _backup = DurableFile.BackupOf(Path);
        _temporary = DurableFile.TemporaryName(Path);
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Replaces the file with <paramref name="content"/>, keeping the old file as its backup. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write failed; the old
    /// file and its backup are then untouched and no temporary file is left behind.
    /// </summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        lock (_gate)
        {
            try
            {
                ConfirmLock();
                // Made again when it was deleted under the game (after the lock is taken again, above).
                if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder);
                if (File.Exists(_temporary)) _temporary = DurableFile.TemporaryName(Path);
                WriteReplacing(content);
                DurableFile.FlushFolder(_folder);
                DurableFile.Report(Path, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _temporary = DurableFile.TemporaryName(Path);
                DurableFile.Report(Path, $"{Path}: {e.Message}");
                throw;
            }
        }
    }

    private void WriteReplacing(ReadOnlySpan<byte> content)
    {
        try
        {
            // A handle, not a stream: the bytes go in one call, and flushing them is all a stream would add.
            using (var handle = File.OpenHandle(_temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, content, fileOffset: 0);
                RandomAccess.FlushToDisk(handle);
            }
            // Replace links the old file to the backup name and renames the new one over it; a file
            // that is not there yet (first write, or moved aside as unreadable) leaves the backup alone,
            // so the only good copy is never pushed out by a write that had nothing to go on.
            if (File.Exists(Path)) File.Replace(_temporary, Path, _backup, ignoreMetadataErrors: true);
            else File.Move(_temporary, Path);
        }
        finally
        {
            if (File.Exists(_temporary)) DurableFile.TryDelete(_temporary);
        }
    }

    /// <summary>A data folder deleted under the game is made again only with its lock.</summary>
    private void ConfirmLock()
    {
        if (DataFolderLock.Held is not { } held) return;
        if (!ReferenceEquals(held, _lockChecked))
        {
            _inLockedFolder = held.Covers(Path);
            _lockChecked = held;
        }
        if (_inLockedFolder) held.Confirm();
    }
}
