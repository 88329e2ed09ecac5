/*
 * Runs the tool in one of two roles, chosen by whether the command line carries the worker switch.
 * The parent gathers the goals, starts its own executable again for each, polls those processes
 * until they have ended and prints a summary. A worker searches a single goal, replays the find
 * where its goal has a check, and writes a schedule file. The two roles meet only in the arguments
 * StartWorker builds, the exit code (0 for a find that passed, 1 otherwise) and a stdout line
 * starting with "RESULT ", so a change to any of these has to be made on both sides.
 */
using System.Diagnostics;
using System.Globalization;
using Challenges;
using Crestline.CourseSearch;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Flow;

// Finds touch schedules that reach a goal: a challenge design completed under its rule, the Star skin's
// height, the Unicorn's huge jumps. Each goal is searched in a process of its own (the game keeps
// process-wide state), as many at once as there are cores.
//
//   dotnet run -c Release --project tools/Crestline.CourseSearch -- [GOAL ...] [--all] [--out DIR] [--jobs N] [--minutes M] [--seed S]
//
// GOAL is a design's BaseId, "star", "unicorn", or a skin's trick: "football" (the no-hands perfect landing),
// "vinyl" (the backward hill); --all is every design.

return Cli.Run(args);

internal static class Cli
{
    /// <summary>
    /// StartWorker writes this switch and Options.Parse reads it; the usage text leaves it out
    /// because the tool passes it to itself.
    /// </summary>
    private const string WorkerFlag = "--worker";

    public static int Run(string[] args)
    {
        // The try covers the run as well as the parsing, which is how RunAll's "no goal" exception
        // also ends in the usage text and exit code 2. Other exception types pass through.
        try
        {
            var options = Options.Parse(args);
            // A worker goal wins over listed goals and --all, so a worker process cannot start
            // workers of its own.
            return options.Worker is { } worker ? RunWorker(worker, options) : RunAll(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"course-search: {e.Message}");
            Console.Error.WriteLine("usage: course-search [BASEID|star|unicorn|football|vinyl ...] [--all] [--out DIR] [--jobs N] [--minutes M] [--seed S]");
            return 2;
        }
    }

    /// <summary>One goal, in this process: prints its progress, writes the found schedule, exits 0 when found.</summary>
    private static int RunWorker(Goal goal, Options options)
    {
        var clock = Stopwatch.StartNew();
        var search = new Search(goal, options.Seed, Console.Out);
        var (found, tries, best) = search.Run(TimeSpan.FromMinutes(options.Minutes));
        if (found == null)
        {
            // Kept beside the finds, so that the closest run can be replayed and looked at.
            Directory.CreateDirectory(options.Out);
            // The "closest-" prefix keeps a failed attempt from overwriting a schedule that an
            // earlier run found for the same goal.
            var closest = Path.Combine(options.Out, "closest-" + goal.FileName);
            File.WriteAllText(closest, $"# {goal.Name}: the closest run after {tries} tries: {best.Summary}\n" + best.Schedule.ToText());
            Console.WriteLine($"RESULT not found after {tries} tries in {clock.Elapsed.TotalSeconds:0} s; closest: {best.Summary} ({closest})");
            return 1;
        }
        // The search played the design only under its plain BaseId, while Verify replays the
        // schedule under the id of each challenge type: for design 101, type value 1 means id
        // 1101. One failing type rejects the find, and the worker stops without writing it or
        // searching on.
        if (goal.BaseId is { } baseId)
        {
            var failed = Search.Verify(found, baseId);
            if (failed.Count > 0)
            {
                Console.WriteLine($"RESULT found in {tries} tries but the replay does not complete under {string.Join(", ", failed)}");
                return 1;
            }
        }
        // Feat goals have no BaseId, so they skip the check above and are tested by the skin's key
        // in the replay's store. Star and unicorn have neither and go straight to writing.
        if (goal.Feat != null && !Replays.Unlocks(found, goal.Feat))
        {
            Console.WriteLine($"RESULT found in {tries} tries but the replay does not unlock {goal.Feat.SkinKey}");
            return 1;
        }
        Directory.CreateDirectory(options.Out);
        var path = Path.Combine(options.Out, goal.FileName);
        File.WriteAllText(path, $"# {goal.Name}: found by the course search in {tries} {(tries == 1 ? "try (the built-in player's run)" : "tries")}\n" + found.ToText());
        Console.WriteLine($"RESULT found in {tries} tries, {clock.Elapsed.TotalSeconds:0} s, {found.Entries.Count} entries, {found.End} steps: {path}");
        return 0;
    }

    /// <summary>Every goal asked for, each in a worker process, as many at once as --jobs.</summary>
    private static int RunAll(Options options)
    {
        var goals = new List<Goal>(options.Goals);
        if (options.All) goals.AddRange(DesignIds().ConvertAll(Goal.Design));
        if (goals.Count == 0) throw new ArgumentException("no goal: name designs by BaseId, star, unicorn, football, vinyl, or --all");
        // Filled by the workers' output callbacks, which run on other threads, so each access
        // takes the lock. The running list below needs none, as only this loop touches it.
        var results = new Dictionary<string, string>();
        var running = new List<(Goal Goal, Process Process)>();
        var next = 0;
        var failures = 0;
        // Each pass fills free slots, collects ended workers, then sleeps. With 5 goals and 2
        // jobs, two start and three wait; a freed slot is filled on the next pass, about 200 ms
        // later.
        while (next < goals.Count || running.Count > 0)
        {
            while (running.Count < options.Jobs && next < goals.Count)
            {
                var goal = goals[next++];
                running.Add((goal, StartWorker(goal, options, results)));
            }
            // Walks backwards because RemoveAt shifts the later entries down, which would make a
            // forward loop skip one.
            for (var i = running.Count - 1; i >= 0; i--)
            {
                var (goal, process) = running[i];
                if (!process.HasExited) continue;
                // HasExited can turn true while output is still in the pipe. This overload also
                // waits for the redirected output to be read to its end, so the RESULT line is
                // stored before the summary reads it.
                process.WaitForExit();
                if (process.ExitCode != 0) failures++;
                running.RemoveAt(i);
            }
            Thread.Sleep(200);
        }
        Console.WriteLine();
        Console.WriteLine("Summary:");
        foreach (var goal in goals)
        {
            // "no result" stands for a worker that ended without printing a RESULT line, for
            // example after an unhandled exception.
            lock (results) Console.WriteLine($"  {goal.Name,-12} {results.GetValueOrDefault(goal.Key, "no result")}");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Passes the goal as its Key, which Goal.Parse turns back into the same goal ("101" becomes
    /// design 101). Every worker gets the same seed and the full --minutes, so the budget is per
    /// goal and not shared.
    /// </summary>
    private static Process StartWorker(Goal goal, Options options, Dictionary<string, string> results)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as "dotnet tool.dll" the process is the host, which needs the tool's assembly again.
        if (Path.GetFileName(Environment.ProcessPath!) is "dotnet" or "dotnet.exe") start.ArgumentList.Add(typeof(Cli).Assembly.Location);
        // Numbers are written in the invariant culture because Options.Parse reads them that way;
        // a decimal comma would be refused there. ArgumentList does the quoting, so an output path
        // with spaces stays one argument.
        foreach (var argument in (string[])[WorkerFlag, goal.Key, "--out", options.Out, "--minutes", options.Minutes.ToString(CultureInfo.InvariantCulture), "--seed", options.Seed.ToString(CultureInfo.InvariantCulture)])
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException($"the worker for {goal.Name} did not start");
        process.OutputDataReceived += (_, line) =>
        {
            // A null line marks the end of the stream, not an empty line.
            if (line.Data == null) return;
            Console.WriteLine($"[{goal.Key}] {line.Data}");
            if (line.Data.StartsWith("RESULT ", StringComparison.Ordinal))
            {
                lock (results) results[goal.Key] = line.Data["RESULT ".Length..];
            }
        };
        // Reading starts only after the handler is attached, so the first lines are not lost.
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The BaseIds of every design, from the game's own challenge registry.</summary>
    private static List<int> DesignIds()
    {
        // The registry is built by the game itself, so the game is started headless with a store
        // in memory and run for one frame before it is read. The ids are copied into a list before
        // the runtime is disposed.
        using var runtime = new Runtime(new RuntimeOptions { Store = new MemoryKeyValueStore() });
        GameScenes.Register(runtime, new GameOptions { PublisherInitDelay = 0 });
        runtime.Scenes.Load(GameScenes.FirstScene);
        new HeadlessHost(runtime).RunFrames(1);
        var manager = ChallengesManager.Instance ?? throw new InvalidOperationException("the game built no challenge registry");
        return Array.ConvertAll(manager.GetChallengesForType(ChallengeType.Normal), challenge => challenge.BaseId).ToList();
    }

    private sealed class Options
    {
        public List<Goal> Goals { get; } = new();
        public bool All { get; private set; }
        public Goal? Worker { get; private set; }
        /// <summary>
        /// Relative to the working directory, which workers inherit, so parent and workers mean the
        /// same folder.
        /// </summary>
        public string Out { get; private set; } = Path.Combine("tests", "replays");
        public int Jobs { get; private set; } = Environment.ProcessorCount;
        public double Minutes { get; private set; } = 20;
        public int Seed { get; private set; } = 1;

        /// <summary>
        /// Goals add up, while a repeated option keeps its last value. An unknown switch falls to
        /// the default case and is refused as a goal.
        /// </summary>
        public static Options Parse(string[] args)
        {
            var options = new Options();
            for (var i = 0; i < args.Length; i++)
            {
                var argument = args[i];
                // Takes the next argument and moves the loop index past it, so the value is not
                // read again as a goal. After the call args[i] is the value itself, which the
                // worker case uses in its message.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{argument} needs a value");
                switch (argument)
                {
                    case "--all": options.All = true; break;
                    case "--out": options.Out = Value(); break;
                    case "--jobs": options.Jobs = PositiveInt(argument, Value()); break;
                    case "--seed": options.Seed = PositiveInt(argument, Value()); break;
                    case "--minutes":
                        var text = Value();
                        // Written as !(minutes > 0) so that NaN, which parses as a number but
                        // fails every comparison, is refused along with zero and negatives.
                        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !(minutes > 0))
                        {
                            throw new ArgumentException($"--minutes: \"{text}\" is not a number of minutes above 0");
                        }
                        options.Minutes = minutes;
                        break;
                    case WorkerFlag:
                        options.Worker = Goal.Parse(Value()) ?? throw new ArgumentException($"{WorkerFlag}: \"{args[i]}\" is not a goal");
                        break;
                    default:
                        options.Goals.Add(Goal.Parse(argument) ?? throw new ArgumentException($"\"{argument}\" is not a design's BaseId, star, unicorn, football or vinyl"));
                        break;
                }
            }
            return options;
        }

        /// <summary>
        /// NumberStyles.None admits digits only, so "+5", "-1" and " 5" fail, and a number too
        /// large for an int gets the same message.
        /// </summary>
        private static int PositiveInt(string name, string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
                ? value
                : throw new ArgumentException($"{name}: \"{text}\" is not a whole number above 0");
    }
}
