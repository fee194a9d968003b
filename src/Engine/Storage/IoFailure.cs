namespace Hideout.Engine.Storage;

/// <summary>Sorts the file system's errors into what a player can be told. Any thread.</summary>
internal static class IoFailure
{
    // .NET on Linux and macOS carries the C library's errno in HResult for errors it has no type for.
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private static readonly int EAGAIN = OperatingSystem.IsMacOS() ? 35 : 11;
    private static readonly int EDQUOT = OperatingSystem.IsMacOS() ? 69 : 122;

    // Windows: HRESULT_FROM_WIN32 of the system error codes.
    private const int WriteProtect = 19;
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int HandleDiskFull = 39;
    private const int DiskFull = 112;

    public static bool IsFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    public static SaveProblemKind Classify(Exception e)
    {
        if (e is UnauthorizedAccessException)
        {
            return SaveProblemKind.ReadOnly;
        }
        int code = Code(e);
        if (IsSharingViolation(e))
        {
            return SaveProblemKind.InUse;
        }
        if (OperatingSystem.IsWindows())
        {
            return code switch
            {
                WriteProtect => SaveProblemKind.ReadOnly,
                DiskFull or HandleDiskFull => SaveProblemKind.Full,
                _ => SaveProblemKind.Other,
            };
        }
        if (code == EROFS || code == EACCES || code == EPERM)
        {
            return SaveProblemKind.ReadOnly;
        }
        return code == ENOSPC || code == EDQUOT ? SaveProblemKind.Full : SaveProblemKind.Other;
    }

    /// <summary>True when another process holds the file (an exclusive lock or share mode).</summary>
    public static bool IsSharingViolation(Exception e)
    {
        if (e is not IOException || e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        int code = Code(e);
        return OperatingSystem.IsWindows() ? code is SharingViolation or LockViolation : code == EAGAIN;
    }

    private static int Code(Exception e) =>
        OperatingSystem.IsWindows() && (e.HResult & 0xFFFF0000) == 0x80070000 ? e.HResult & 0xFFFF : e.HResult;
}
