using System.Diagnostics;

namespace Crestline.Tests.Shared;

/// <summary>
/// A fact that needs a file system of its own to fill: it mounts one, which only root may do; skipped with that
/// reason otherwise.
/// </summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (SmallFileSystem.CannotMountReason is { } reason) Skip = reason;
    }
}

/// <summary>
/// A small tmpfs mounted for one test at a fresh folder, so that the test can fill it and watch the game meet a
/// full disk. Unmounted and removed when disposed.
/// </summary>
public sealed class SmallFileSystem : IDisposable
{
    private const string FillerName = "filler";

    public SmallFileSystem(int kilobytes = 256)
    {
        Folder = Directory.CreateTempSubdirectory("crestline-small-fs-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Folder);
    }

    private static readonly Lazy<string?> MountProbe = new(ProbeMount);

    /// <summary>Why no small file system can be mounted here, or null when one can.</summary>
    public static string? CannotMountReason => MountProbe.Value;

    // Root is not always enough: a container may refuse mounts. Try once.
    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "mounts a tmpfs, which needs Linux";
        if (!Environment.IsPrivilegedProcess) return "mounts a small tmpfs to fill, which needs root";
        try
        {
            new SmallFileSystem(kilobytes: 16).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"mounts a small tmpfs to fill, which this machine refuses: {e.Message}";
        }
    }

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Takes every free byte, so the next write that needs a new block fails with "No space left on device".</summary>
    public void Fill()
    {
        using var filler = new FileStream(PathOf(FillerName), FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // The disk is full, which is the point.
        }
        try
        {
            filler.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(PathOf(FillerName));

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        Directory.Delete(Folder, recursive: true);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {error}");
    }
}
