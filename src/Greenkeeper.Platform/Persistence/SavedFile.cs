using System.Runtime.InteropServices;
using System.Text;

namespace Greenkeeper.Platform.Persistence;

/// <summary>
/// What stands at a store's path before it is read: only a regular file of sane size is opened. A named pipe would
/// block the read for ever and a link to a device would read without end.
/// </summary>
internal static class SavedFile
{
    /// <summary>Larger than any file the store writes by orders of magnitude.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    public enum Kind { Missing, Regular, Folder, Special, Unreadable }

    /// <summary>The kind of what <paramref name="path"/> names (links followed), and its size when it is a regular file.</summary>
    public static (Kind Kind, long Size, string What) Look(string path)
    {
        if (OperatingSystem.IsLinux()) return LookLinux(path);
        if (Directory.Exists(path)) return (Kind.Folder, 0, "a folder");
        var info = new FileInfo(path);
        return info.Exists ? (Kind.Regular, info.Length, "a file") : (Kind.Missing, 0, "nothing");
    }

    /// <summary>Reads at most <see cref="MaxBytes"/> + 1 bytes, so even a file that grows while it is read ends.</summary>
    public static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while (buffer.Length <= MaxBytes && (read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static (Kind, long, string) LookLinux(string path)
    {
        var info = new byte[256];
        var name = Encoding.UTF8.GetBytes(path + "\0");
        if (Statx(AtCurrentFolder, name, 0, StatxType | StatxSize, info) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoEntry or NotAFolder ? (Kind.Missing, 0, "nothing")
                : errno == AccessDenied ? (Kind.Unreadable, 0, "not to be read (permission denied)")
                : (Kind.Unreadable, 0, $"not to be looked at (error {errno})");
        }
        int mode = BitConverter.ToUInt16(info, ModeOffset) & TypeMask;
        long size = (long)BitConverter.ToUInt64(info, SizeOffset);
        return mode switch
        {
            RegularFile => (Kind.Regular, size, "a file"),
            Folder => (Kind.Folder, 0, "a folder, not a file"),
            NamedPipe => (Kind.Special, 0, "a named pipe, not a file"),
            CharacterDevice or BlockDevice => (Kind.Special, 0, "a device, not a file"),
            Socket => (Kind.Special, 0, "a socket, not a file"),
            _ => (Kind.Special, 0, "not a regular file"),
        };
    }

    // statx(2) lays its result out alike on every Linux architecture, unlike stat(2).
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 28, SizeOffset = 40;
    private const int TypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000, NamedPipe = 0x1000,
        CharacterDevice = 0x2000, BlockDevice = 0x6000, Socket = 0xC000;
    private const int NoEntry = 2, AccessDenied = 13, NotAFolder = 20;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, byte[] path, int flags, uint mask, byte[] result);
}
