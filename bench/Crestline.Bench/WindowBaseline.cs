using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Crestline.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crestline.Bench;

/// <summary>
/// The game's window against a bare raylib window, side by side on the same display.
/// <para>
/// <c>--bare-window SECONDS</c> opens a bare window of 1280 × 720 with vsync that clears a render texture, draws one
/// rectangle into it and puts it on the screen, as the game does with its world, and prints the same figures as
/// the game's window host (<see cref="WindowFrameMeter"/>).
/// </para>
/// <para>
/// <c>--window [--runs N] [--seconds S] [--game PATH] [-- GAME ARGUMENTS]</c> runs the bare window and the game
/// (by default the Release build, autoplaying seed 1), one after the other N times (3), S seconds each (12): the
/// game twice, first in a fresh data folder (a first launch, which paints its pictures) and then again in the same
/// folder (a later launch, which reads them back). It prints each run's figures, then the least of each and the
/// ratios: the game's start-up to its first frame of the world, first and later launch, against the bare window's
/// first frame, and the CPU a frame. <c>--game artifacts/linux-x64/crestline</c> measures the published build. It needs a
/// display: run it under <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c> with <c>LP_NUM_THREADS</c> set as the
/// tests set it.
/// </para>
/// </summary>
internal static partial class WindowBaseline
{
    private const int Width = 1280;
    private const int Height = 720;

    public static int RunBare(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 12;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        RL.InitWindow(Width, Height, "bare");
        RL.SetTargetFPS(60);
        var target = RL.LoadRenderTexture(Width, Height);
        var meter = new WindowFrameMeter();
        var clock = Stopwatch.StartNew();
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(Color.SkyBlue);
            RL.DrawRectangle(100 + (int)(clock.Elapsed.TotalSeconds * 100) % 800, 300, 200, 200, Color.DarkGreen);
            RL.EndTextureMode();
            RL.BeginDrawing();
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
            RL.EndDrawing();
            var firstFrame = meter.FirstFrameSeconds == null;
            meter.FrameShown();
            if (firstFrame) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame on screen {meter.FirstFrameSeconds:0.000} s after launch"));
        }
        Console.WriteLine(meter.Summary());
        RL.UnloadRenderTexture(target);
        RL.CloseWindow();
        return 0;
    }

    public static int RunSideBySide(string[] args)
    {
        var runs = 3;
        var seconds = 12.0;
        var game = Path.Combine(RepositoryRoot(), "src/Crestline.App/bin/Release/net10.0/crestline");
        var gameArguments = new List<string> { "--autoplay", "--seed", "1" };
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--game": game = args[++i]; break;
                case "--": gameArguments = args[(i + 1)..].ToList(); i = args.Length; break;
                default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game at {game}: build it with dotnet build -c Release, or give --game PATH");
            return 2;
        }
        var self = Environment.ProcessPath!;
        var selfArguments = self.EndsWith("dotnet", StringComparison.Ordinal) ? new List<string> { typeof(WindowBaseline).Assembly.Location } : new List<string>();
        var bare = new List<Figures>();
        var played = new List<Figures>();
        var again = new List<Figures>();
        Console.WriteLine($"load before: {File.ReadAllText("/proc/loadavg").Trim()}");
        for (var run = 0; run < runs; run++)
        {
            bare.Add(Measure("bare", self, [.. selfArguments, "--bare-window", seconds.ToString(CultureInfo.InvariantCulture)]));
            var data = Directory.CreateTempSubdirectory("crestline-bench-");
            try
            {
                List<string> arguments = ["--data-dir", data.FullName, "--seconds", seconds.ToString(CultureInfo.InvariantCulture), .. gameArguments];
                played.Add(Measure("game, first launch", game, arguments));
                again.Add(Measure("game, later launch", game, arguments));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        Console.WriteLine($"load after: {File.ReadAllText("/proc/loadavg").Trim()}");
        var bareBest = Figures.Best(bare);
        var firstBest = Figures.Best(played);
        var laterBest = Figures.Best(again);
        var gameBest = Figures.Best([.. played, .. again]);
        Console.WriteLine($"least of {runs}: bare {bareBest}");
        Console.WriteLine($"least of {runs}: game, first launch {firstBest}");
        Console.WriteLine($"least of {runs}: game, later launch {laterBest}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game / bare: start-up {firstBest.WorldSeconds / bareBest.FirstSeconds:0.00}× at a first launch, {laterBest.WorldSeconds / bareBest.FirstSeconds:0.00}× later, CPU a frame {gameBest.CpuMilliseconds / bareBest.CpuMilliseconds:0.00}×; game {gameBest.FramesPerSecond:0.0} frames a second (the most of the runs)"));
        return 0;
    }

    private static Figures Measure(string name, string program, List<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var figures = Figures.Parse(output);
        Console.WriteLine($"{name}: {figures}");
        if (process.ExitCode != 0 || figures.FramesPerSecond == 0) Console.WriteLine($"{name} exited with {process.ExitCode}: {errors.Result}");
        return figures;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Crestline.slnx"))) return folder.FullName;
        }
        return Directory.GetCurrentDirectory();
    }

    [GeneratedRegex(@"First frame on screen ([\d.]+) s")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"First frame of the world on screen ([\d.]+) s")]
    private static partial Regex FirstWorldFrame();

    [GeneratedRegex(@"after the warm-up: \d+ in [\d.]+ s, ([\d.]+) a second, ([\d.]+) ms of CPU a frame")]
    private static partial Regex Steady();

    private readonly record struct Figures(double FirstSeconds, double WorldSeconds, double FramesPerSecond, double CpuMilliseconds)
    {
        public static Figures Parse(string output)
        {
            static double Read(Match match, int group) => match.Success ? double.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture) : 0;
            var first = Read(FirstFrame().Match(output), 1);
            var world = FirstWorldFrame().Match(output);
            var steady = Steady().Match(output);
            return new Figures(first, world.Success ? Read(world, 1) : first, Read(steady, 1), Read(steady, 2));
        }

        /// <summary>The least of each time and the most frames a second: what the machine's other work left alone.</summary>
        public static Figures Best(List<Figures> runs) => new(
            runs.Min(f => f.FirstSeconds), runs.Min(f => f.WorldSeconds), runs.Max(f => f.FramesPerSecond), runs.Min(f => f.CpuMilliseconds));

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"first frame {FirstSeconds:0.000} s, first frame of the world {WorldSeconds:0.000} s, {FramesPerSecond:0.0} frames a second, {CpuMilliseconds:0.00} ms of CPU a frame");
    }
}
