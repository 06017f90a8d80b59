namespace Engine.Content;

/// <summary>Why a file could not be written, in the few kinds a player can do something about.</summary>
public enum WriteFault
{
    /// <summary>The last write went through.</summary>
    None,
    /// <summary>No room left on the disk (or the user's quota is used up).</summary>
    DiskFull,
    /// <summary>No permission to write there, or the disk or folder is read-only.</summary>
    NoPermission,
    /// <summary>Another program holds the file.</summary>
    Locked,
    /// <summary>The data folder was deleted under the game and another copy of it uses the new one.</summary>
    FolderTaken,
    /// <summary>Anything else; the system's own message tells more.</summary>
    Other,
}

/// <summary>Sorts the exceptions of a failed write into <see cref="WriteFault"/>s.</summary>
public static class WriteFaults
{
    // The codes of a write failure as .NET reports them: on Windows the Win32 error in the HRESULT's low word,
    // on Linux and macOS the errno itself.
    private const int WinSharingViolation = 32, WinLockViolation = 33, WinDiskFull = 112, WinHandleDiskFull = 39;
    private const int WinAccessDenied = 5, WinWriteProtect = 19;
    private const int ErrBusy = 16, ErrTextBusy = 26, ErrNoSpace = 28, ErrReadOnly = 30, ErrAccess = 13, ErrPermission = 1;
    private const int LinuxQuota = 122, MacQuota = 69;

    public static WriteFault Of(Exception e)
    {
        if (e is UnauthorizedAccessException) return WriteFault.NoPermission;
        if (e is DataFolderTakenException) return WriteFault.FolderTaken;
        if (e is not IOException) return WriteFault.Other;
        int code = e.HResult;
        // A Win32 error wrapped in an HRESULT (facility 7).
        if ((code & unchecked((int)0xFFFF0000)) == unchecked((int)0x80070000)) return OfWindows(code & 0xFFFF);
        return OperatingSystem.IsWindows() ? OfWindows(code) : OfErrno(code);
    }

    private static WriteFault OfWindows(int error) => error switch
    {
        WinDiskFull or WinHandleDiskFull => WriteFault.DiskFull,
        WinAccessDenied or WinWriteProtect => WriteFault.NoPermission,
        WinSharingViolation or WinLockViolation => WriteFault.Locked,
        _ => WriteFault.Other,
    };

    private static WriteFault OfErrno(int errno) => errno switch
    {
        ErrNoSpace => WriteFault.DiskFull,
        LinuxQuota when OperatingSystem.IsLinux() => WriteFault.DiskFull,
        MacQuota when OperatingSystem.IsMacOS() => WriteFault.DiskFull,
        ErrReadOnly or ErrAccess or ErrPermission => WriteFault.NoPermission,
        ErrBusy or ErrTextBusy => WriteFault.Locked,
        _ => WriteFault.Other,
    };
}
