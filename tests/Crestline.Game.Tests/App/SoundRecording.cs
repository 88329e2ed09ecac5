using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Crestline.Engine.Raylib;

namespace Crestline.Game.Tests.App;

/// <summary>
/// A fact that records what the game plays: it needs a display (the tests run under xvfb-run) and pv, which paces
/// the recording device. Skipped with the reason when either is missing, unless <see cref="RequiredVariable"/> is
/// set (CI sets it), when the test runs and fails.
/// </summary>
public sealed class SoundRecordingFactAttribute : FactAttribute
{
    public const string RequiredVariable = "CRESTLINE_REQUIRE_AUDIO";

    public SoundRecordingFactAttribute()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RequiredVariable))) return;
        if (!OperatingSystem.IsLinux()) Skip = "records through ALSA, which only Linux has";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: DISPLAY is unset (run the tests under xvfb-run -a)";
        else if (!SoundRecording.HasPacer) Skip = "needs pv, which plays the recording device's samples at its byte rate (apt-get install pv)";
    }
}

/// <summary>
/// The game as a player starts it, in its own process and window, playing into an ALSA device of its own that needs
/// no sound card: the file plugin over a null device, which writes everything played to a file. A null device takes
/// samples as fast as they come, so pv lets them through at the byte rate of the format the game opened the device
/// with, and the sound plays in real time; the file's name carries that format.
/// </summary>
internal sealed class SoundRecording
{
    private SoundRecording(float[] samples, int sampleRate, int channels, string log)
    {
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Log = log;
    }

    /// <summary>Interleaved samples, −1 … 1 for full scale (a float device keeps what goes beyond).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>What the game printed.</summary>
    public string Log { get; }

    public float Seconds => (float)Samples.Length / Channels / SampleRate;

    public static bool HasPacer => FindOnPath("pv") != null;

    /// <summary>
    /// Runs the app with <paramref name="args"/> and returns what it played. A run that has not ended after
    /// <paramref name="limit"/> is killed and fails the test.
    /// </summary>
    public static SoundRecording Play(string folder, TimeSpan limit, params string[] args)
    {
        var log = Run(folder, limit, $$"""
            pcm.!default {
              type file
              slave.pcm { type null }
              file "|exec pv -q -L $((%r * %c * %b / 8)) > '{{folder}}/played-%r-%c-%f.raw'"
              format "raw"
            }
            """, args);
        var files = Directory.GetFiles(folder, "played-*.raw");
        if (files.Length != 1) throw new Xunit.Sdk.XunitException($"expected one recording, found {files.Length}; the game printed:\n{log}");
        return Read(files[0], log);
    }

    /// <summary>Runs the app with <paramref name="args"/> on a machine whose ALSA has no device at all; returns what it printed.</summary>
    public static string RunWithoutDevice(string folder, TimeSpan limit, params string[] args) => Run(folder, limit, "", args);

    // Runs the app with ALSA configured by nothing but <paramref name="alsaConfig"/>; returns what it printed.
    private static string Run(string folder, TimeSpan limit, string alsaConfig, string[] args)
    {
        // Games started one after another would each leave the display without a client, and an X server in that
        // state starts over and drops the next game's connection: this process stays connected (see DisplayProbe).
        DisplayProbe.WhyNoDisplay();
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, alsaConfig);
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "crestline.dll"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["ALSA_CONFIG_PATH"] = config;
        // On a desktop with a sound server, raylib would play there rather than through ALSA: point it nowhere.
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-sound-server");
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) => { lock (output) output.AppendLine(line.Data); };
        process.ErrorDataReceived += (_, line) => { lock (output) output.AppendLine(line.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"the game had not ended after {limit.TotalSeconds} s and was stopped:\n{output}");
        }
        process.WaitForExit();
        var log = output.ToString();
        if (process.ExitCode != 0) throw new Xunit.Sdk.XunitException($"the game ended with status {process.ExitCode}:\n{log}");
        return log;
    }

    // played-<rate>-<channels>-<ALSA format name>.raw
    private static SoundRecording Read(string path, string log)
    {
        var parts = Path.GetFileNameWithoutExtension(path).Split('-');
        var rate = int.Parse(parts[1]);
        var channels = int.Parse(parts[2]);
        var bytes = File.ReadAllBytes(path);
        var samples = parts[3] switch
        {
            "FLOAT_LE" => Decode(bytes, 4, b => BinaryPrimitives.ReadSingleLittleEndian(b)),
            "S32_LE" => Decode(bytes, 4, b => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f),
            "S16_LE" => Decode(bytes, 2, b => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f),
            var other => throw new Xunit.Sdk.XunitException($"the game opened the device as {other}, which this recording cannot read"),
        };
        return new SoundRecording(samples, rate, channels, log);
    }

    private delegate float SampleReader(ReadOnlySpan<byte> bytes);

    private static float[] Decode(byte[] bytes, int width, SampleReader read)
    {
        var samples = new float[bytes.Length / width];
        for (var i = 0; i < samples.Length; i++) samples[i] = read(bytes.AsSpan(i * width, width));
        return samples;
    }

    // The test host runs under the dotnet host, which then runs the app as well.
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
