using System.Runtime.InteropServices;
using System.Text;

namespace Crestline.Engine.Storage;

/// <summary>
/// Reads a small settings file that anyone may have put in place, without trusting it: only a regular file (not a
/// pipe that would hang start-up, not a device such as /dev/zero that never ends, not a folder), and only up to a
/// size, so that a huge file costs nothing. A link is followed to what it names, which must itself pass.
/// </summary>
public static class SmallTextFile
{
    /// <summary>The file's text, or null with why it was refused or could not be read.</summary>
    public static string? TryRead(string path, int maxBytes, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        if (KindOf(path) is { } kind && kind != FileKind.Regular)
        {
            problem = $"it is not a regular file but a {KindName(kind)}";
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // One byte past the limit tells a file of exactly the limit from a larger one, whatever its size claims.
            var buffer = new byte[maxBytes + 1];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > maxBytes)
            {
                problem = $"it is over {maxBytes} bytes";
                return null;
            }
            problem = null;
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(buffer, 0, read).TrimStart('\uFEFF');
        }
        catch (Exception e) when (FailSoftFile.IsMachineFault(e))
        {
            problem = e.Message;
            return null;
        }
    }

    private enum FileKind
    {
        Regular,
        Directory,
        Fifo,
        CharacterDevice,
        BlockDevice,
        Socket,
        Other,
    }

    private static string KindName(FileKind kind) => kind switch
    {
        FileKind.Directory => "folder",
        FileKind.Fifo => "named pipe",
        FileKind.CharacterDevice or FileKind.BlockDevice => "device",
        FileKind.Socket => "socket",
        _ => "special file",
    };

    // statx's buffer has the same layout on every Linux architecture; its type bits sit in stx_mode at byte 28.
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;

    /// <summary>The kind of what <paramref name="path"/> names, links followed; null where the system cannot tell (the read then decides).</summary>
    private static FileKind? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? FileKind.Directory : null;
        var buffer = new byte[StatxBufferSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? FileKind.Directory : null;
        }
        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
