using System.Runtime.InteropServices;

namespace KickPark.Engine.Services;

/// <summary>
/// Makes a folder's entries (new names, renames) durable. Unix needs an fsync of the folder itself;
/// Windows offers no such call for a folder and its file system journals renames already.
/// </summary>
public static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>
    /// Syncs <paramref name="folder"/>; false where the system cannot. The file itself is already
    /// in place then, so the caller carries on: only its durability across a power cut is weaker.
    /// </summary>
    public static bool Sync(string folder)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
        {
            return true;
        }

        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            var ok = FSync(fd) == 0;
            _ = Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
