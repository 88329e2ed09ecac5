using System.CommandLine;
using System.CommandLine.Help;
using Crestline.Engine.Storage;

namespace Crestline.App;

public static class Program
{
    /// <summary>Exit status of a finished run.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit status of a run stopped by an unexpected failure (logged).</summary>
    public const int ExitFailure = 1;

    /// <summary>Exit status of bad arguments (what is wrong goes to the error stream).</summary>
    public const int ExitBadArguments = 2;

    /// <summary>Exit status of a data folder in use by another running game; nothing in it was touched.</summary>
    public const int ExitDataFolderInUse = 3;

    public static int Main(string[] args)
    {
        // The store opens right after the command line is read and the data folder taken; SQLite gets ready meanwhile.
        SqliteKeyValueStore.PrepareAhead();
        return Run(args, Console.Out, Console.Error, profileStartUp: true);
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game: help and log lines and the report go to
    /// <paramref name="output"/>, what is wrong with the arguments or the run to <paramref name="error"/>.
    /// <paramref name="profileStartUp"/> keeps the start-up's compiled methods in the data folder for the next launch
    /// (<see cref="StartUpProfile"/>); only a process of its own may, as the runtime keeps one profile a process.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, bool profileStartUp = false)
    {
        var commandLine = new AppCommandLine();
        var status = ExitOk;
        commandLine.Root.SetAction(parsed =>
        {
            var options = commandLine.ToOptions(parsed);
            status = options.DesktopEntry != DesktopEntryRequest.None
                ? DesktopEntryCommand.Run(options.DesktopEntry, output, error)
                : GameSession.Run(options, output, error, profileStartUp);
        });

        // No "@file" expansion: an argument is what was typed, never the lines of some file it names.
        var result = commandLine.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0 && result.Action is not HelpAction)
        {
            for (var i = 0; i < result.Errors.Count; i++) error.WriteLine($"crestline: {result.Errors[i].Message}");
            error.WriteLine("Run crestline --help to see every option.");
            return ExitBadArguments;
        }

        var helpOrVersion = result.Invoke(new InvocationConfiguration
        {
            Output = output,
            Error = error,
            // The session catches, logs and reports its own failures.
            EnableDefaultExceptionHandler = false,
            // The session stops itself on Ctrl+C and SIGTERM, after the frame, with its report.
            ProcessTerminationTimeout = null,
        });
        return helpOrVersion != ExitOk ? helpOrVersion : status;
    }
}
