/*
 * Checks the arguments, creates the output folder, builds the sound library in one call, then
 * walks its templates to write and report each clip. The folder comes before the synthesis, so a
 * path that can't be created ends the run with code 2 before that work starts. Help and a
 * completed run return 0.
 */
using System.Diagnostics;
using System.Globalization;
using Crestline.Engine.Audio;
using Sounds;

namespace Crestline.SoundTool;

/// <summary>Renders the game's sounds to one WAV file each, to listen to and inspect them outside the game.</summary>
public static class Program
{
    private const string Usage = "Usage: dotnet run --project tools/Crestline.SoundTool -- <output folder>";

    public static int Main(string[] args)
    {
        // The "or" joins the two patterns, so the length check guards both spellings.
        if (args.Length == 1 && args[0] is "-h" or "--help")
        {
            Console.WriteLine(Usage);
            Console.WriteLine("Writes one WAV file per sound of the game's sound library, and prints its length and peak.");
            return 0;
        }
        // A leading dash marks an option, so a folder named "-out" has to be passed as "./-out".
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine(args.Length == 0 ? "No output folder given." : $"Expected one output folder, got: {string.Join(' ', args)}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var folder = args[0];
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot create the output folder {folder}: {e.Message}");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        var library = SoundLibrary.Create();
        // Read before the loop, so the reported time leaves out writing the files.
        var synthesis = clock.Elapsed;

        // Keeps the decimal point the same on every machine.
        var culture = CultureInfo.InvariantCulture;
        foreach (var template in library.All)
        {
            var clip = template.Clip!;
            var path = Path.Combine(folder, clip.Name + ".wav");
            // Replaces an existing file of that name, and closes it before the line is printed.
            using (var file = File.Create(path)) WavFile.Write(file, clip);
            Console.WriteLine(string.Format(culture, "{0,-20} {1,6:0.000} s  peak {2:0.000}  volume {3:0.00}{4}",
                clip.Name, clip.Length, SoundBuffer.Peak(clip.Samples), template.Volume, template.Loop ? "  loop" : ""));
        }
        Console.WriteLine(string.Format(culture, "Synthesised {0} sounds in {1:0.0} ms into {2}", library.All.Count, synthesis.TotalMilliseconds, Path.GetFullPath(folder)));
        return 0;
    }
}
