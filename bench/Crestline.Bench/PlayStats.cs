/*
 * Plays the endless game headless with the autoplayer and prints statistics of the games. Run
 * either plays one seed in this process or starts a child process for each seed and merges what
 * they report. In a child, PlayOne drives the frames while a Watcher turns game events and
 * per-frame samples into GameRecords inside one SeedRecord. That record crosses to the parent as
 * one line of text, so Serialize and Parse must change together. Print then summarises one record
 * or several pooled ones.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Player;
using Gameplay.Settings;

namespace Crestline.Bench;

/// <summary>
/// How the autoplayer fares over long headless runs of the endless game: speeds, jump heights, high and huge
/// jumps, perfect landings and how games end. One seed runs in this process; several seeds run as child
/// processes of this one, on every core, and their figures are merged.
/// </summary>
internal static class PlayStats
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Speeds are counted in bins of this many units a second.</summary>
    private const float SpeedBin = 0.5f;

    /// <summary>
    /// <c>--play [--seeds A-B] [--seconds S]</c>: the summary of S seconds (1800 unless given) of endless autoplay
    /// for each seed (1 to 5 unless given). <c>--play-one SEED SECONDS</c> is what each child runs.
    /// </summary>
    public static int Run(string[] args)
    {
        // The child's branch: its record goes to standard output, where RunChild in the parent
        // looks for it.
        if (args[0] == "--play-one")
        {
            var record = PlayOne(int.Parse(args[1], CultureInfo.InvariantCulture), float.Parse(args[2], CultureInfo.InvariantCulture), trace: args.Contains("--trace"));
            Console.WriteLine(record.Serialize());
            return 0;
        }
        var (first, last, seconds) = (1, 5, 1800f);
        // Options are read as pairs of name and value, hence the step of two.
        for (var i = 1; i < args.Length - 1; i += 2)
        {
            if (args[i] == "--seeds")
            {
                // A range such as 3-7 gives first 3 and last 7. A single number such as 4 has one
                // part, which is both first and last.
                var parts = args[i + 1].Split('-');
                first = int.Parse(parts[0], CultureInfo.InvariantCulture);
                last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--seconds") seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else throw new ArgumentException($"Unknown option {args[i]}");
        }
        var records = new SeedRecord[last - first + 1];
        // The upper bound of Parallel.For is exclusive, hence last + 1. A seed writes to its own
        // slot, so no lock is needed and the printing below keeps seed order whichever child ends
        // first.
        Parallel.For(first, last + 1, seed => records[seed - first] = RunChild(seed, seconds));
        foreach (var record in records) Print($"seed {record.Seed}", new[] { record });
        Print("all seeds", records);
        return 0;
    }

    /// <summary>
    /// Runs one seed in a process of its own, because the game's events go through static state
    /// that parallel runs in one process would share. The arguments are written in the invariant
    /// culture, as Run reads them.
    /// </summary>
    private static SeedRecord RunChild(int seed, float seconds)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is the host itself, which needs the
        // assembly's path as its first argument. An executable of its own needs none.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(PlayStats).Assembly.Location);
        start.ArgumentList.Add("--play-one");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        // Output is read to its end before the wait. The other way round, a child that fills the
        // pipe would block on writing while the parent waits for it to exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Takes the last line with the record's prefix and passes over anything else the child
        // printed. If there is no such line, Last throws and the whole run ends with that error.
        var line = output.Split('\n').Last(l => l.StartsWith("seed ", StringComparison.Ordinal));
        return SeedRecord.Parse(line);
    }

    /// <summary>
    /// Plays one seed for a fixed span of game time, however many games fit into it. The frame time
    /// is constant, so the span does not depend on how fast the machine is.
    /// </summary>
    private static SeedRecord PlayOne(int seed, float seconds, bool trace = false)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
        GameScenes.Register(runtime, new GameOptions { Autoplay = true, PublisherInitDelay = 0 });
        var record = new SeedRecord { Seed = seed };
        var watcher = new Watcher(record, runtime);
        // Listening begins before the first scene loads, so that no event of the first game is
        // missed.
        watcher.Subscribe();
        runtime.Scenes.Load(GameScenes.FirstScene);
        // A part of a frame is run as a whole one: 1.01 s is 60.6 frames and gives 61. The small
        // subtraction keeps a short run from gaining a frame when rounding leaves the quotient
        // just above a whole number.
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(FrameTime);
            // Must follow RunFrame: the events raised during the frame have set the watcher's
            // flags by now, and Frame acts on them.
            watcher.Frame(runtime);
            if (trace && i % 6 == 0) Trace(runtime);
        }
        watcher.Finish();
        return record;
    }

    /// <summary>A line every tenth of a second: the ball, the touch, and the piece under it.</summary>
    private static void Trace(Runtime runtime)
    {
        var player = runtime.Find<PlayerController>();
        if (player == null || !player.IsGameStarted) return;
        var p = player.Body.Position;
        var v = player.Body.Velocity;
        var piece = "";
        var pieces = new List<Gameplay.Terrains.Terrain>();
        runtime.FindAll(pieces);
        foreach (var t in pieces)
        {
            // The left edge belongs to a piece and the right edge does not, so a ball exactly on a
            // joint is put on the piece to its right. The number after the plus sign is the
            // distance from the piece's left edge.
            if (p.X >= t.GetLeft() && p.X < t.GetRight()) piece = $"{t.Id}+{p.X - t.GetLeft():0}";
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t {runtime.Time.FrameCount / 60f:0.0} x {p.X:0.0} y {p.Y:0.0} v {v.X:0.0},{v.Y:0.0} |v| {v.Length():0.0} ground {(player.GroundMonitor.IsOnTheGround ? 1 : 0)} near {(player.GroundMonitor.IsNearTheGround ? 1 : 0)} hold {runtime.Input.FingerCount} alive {(player.IsAlive ? 1 : 0)} {piece}"));
    }

    /// <summary>
    /// Pools the games, speed counts and landings of the given records before working anything out,
    /// so the figures for several seeds are percentiles of the pooled data and not averages of each
    /// seed's percentiles.
    /// </summary>
    private static void Print(string title, IReadOnlyList<SeedRecord> records)
    {
        var games = records.SelectMany(r => r.Games).ToList();
        var speeds = new long[records.Max(r => r.SpeedBins.Length)];
        foreach (var record in records)
        {
            for (var i = 0; i < record.SpeedBins.Length; i++) speeds[i] += record.SpeedBins[i];
        }
        // Pct expects ascending values, so each list is sorted here.
        var jumps = games.SelectMany(g => g.Peaks).Order().ToList();
        var durations = games.Select(g => g.Seconds).Order().ToList();
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{title}: {games.Count} games");
        // With no games the lists are empty and Pct would index at -1, so the figures are left
        // out. Jumps and take-offs have guards of their own, as a game may have neither.
        if (games.Count > 0)
        {
            line.Append(CultureInfo.InvariantCulture, $"; game s p10/p50/p90 {Pct(durations, 10):0}/{Pct(durations, 50):0}/{Pct(durations, 90):0}");
            // The percentiles come from the bins and are exact to a bin's width, while the maximum
            // comes from the speeds themselves.
            line.Append(CultureInfo.InvariantCulture, $"; speed p50/p90/p99/max {BinPct(speeds, 50):0}/{BinPct(speeds, 90):0}/{BinPct(speeds, 99):0}/{games.Max(g => g.MaxSpeed):0}");
            if (jumps.Count > 0)
            {
                line.Append(CultureInfo.InvariantCulture, $"; {jumps.Count} jumps, peak y p50/p90/p99/max {Pct(jumps, 50):0.0}/{Pct(jumps, 90):0.0}/{Pct(jumps, 99):0.0}/{jumps[^1]:0.0}");
                line.Append(CultureInfo.InvariantCulture, $", >=32 {100.0 * jumps.Count(j => j >= 32) / jumps.Count:0.0}%, >=64 {100.0 * jumps.Count(j => j >= 64) / jumps.Count:0.00}%");
            }
            var takeOffs = games.SelectMany(g => g.TakeOffs).Order().ToList();
            if (takeOffs.Count > 0) line.Append(CultureInfo.InvariantCulture, $"; take-off speed p10/p50/p90/p99 {Pct(takeOffs, 10):0}/{Pct(takeOffs, 50):0}/{Pct(takeOffs, 90):0}/{Pct(takeOffs, 99):0}");
            line.Append(CultureInfo.InvariantCulture, $"; perfect/game {games.Average(g => g.Perfects):0.00}, games with a perfect {100.0 * games.Count(g => g.Perfects > 0) / games.Count:0}%");
            line.Append(CultureInfo.InvariantCulture, $"; games with high {games.Count(g => g.Highs > 0)}, huge {games.Count(g => g.Huges > 0)}");
            line.Append(CultureInfo.InvariantCulture, $"; ended: hole {games.Count(g => g.End == "hole")}, landing {games.Count(g => g.End == "landing")}, unfinished {games.Count(g => g.End == "cut")}");
        }
        Console.WriteLine(line.ToString());
        var landings = records.SelectMany(r => r.Landings).ToList();
        if (landings.Count == 0) return;
        // A landing is read by position as OnValidated wrote it. In f110:12:45 the ground fell
        // away, the jump scored, the landing was smooth but not perfect, the angle was 12 degrees
        // and the speed before it 45.
        var falling = landings.Where(l => l[0] == 'f').ToList();
        var angles = falling.Select(l => float.Parse(l.Split(':')[1], CultureInfo.InvariantCulture)).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  landings {landings.Count}: falling {falling.Count}, flat {landings.Count(l => l[0] == 'l')}, rising {landings.Count(l => l[0] == 'r')}; scored {landings.Count(l => l[1] == '1')}, smooth {landings.Count(l => l[2] == '1')}, perfect {landings.Count(l => l[3] == '1')}; falling-face angle p10/p50/p90 {(angles.Count > 0 ? $"{Pct(angles, 10):0}/{Pct(angles, 50):0}/{Pct(angles, 90):0}" : "-")}; scored+smooth falling within 25: {falling.Count(l => l[1] == '1' && l[2] == '1' && float.Parse(l.Split(':')[1], CultureInfo.InvariantCulture) <= 25)}"));
    }

    /// <summary>
    /// Picks an element without interpolating. Of 10 values, 50 picks index 5 and 99 picks index 9;
    /// the Min keeps 100 percent, which would be index 10, on the last one. The list must be sorted
    /// and not empty.
    /// </summary>
    private static float Pct(List<float> sorted, int percent) => sorted[Math.Min(sorted.Count - 1, sorted.Count * percent / 100)];

    /// <summary>
    /// Walks up the bins until the running count reaches the wanted share and returns the middle of
    /// that bin. With counts 1 and 3, the target for 50 percent is 2, reached in the second bin, so
    /// the result is 1.5 * 0.5 = 0.75. No samples give 0.
    /// </summary>
    private static float BinPct(long[] bins, int percent)
    {
        var total = bins.Sum();
        if (total == 0) return 0;
        var target = total * percent / 100.0;
        long seen = 0;
        for (var i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= target) return (i + 0.5f) * SpeedBin;
        }
        return bins.Length * SpeedBin;
    }

    /// <summary>Listens to the run's events and samples the ball every frame.</summary>
    private sealed class Watcher(SeedRecord record, Runtime runtime)
    {
        /// <summary>
        /// The game under way, or null before the first start and between a death and the next
        /// start; events heard then are not recorded.
        /// </summary>
        private GameRecord? _game;
        private bool _inJump;
        private float _peak;
        /// <summary>
        /// Set when a death is heard and acted on in Frame, so a landing event that arrives later
        /// in the same frame can still name the cause.
        /// </summary>
        private bool _deathPending;
        private bool _deathByLanding;

        /// <summary>
        /// Nothing removes these listeners from the static GameEvents, so call this once in a run.
        /// </summary>
        public void Subscribe()
        {
            GameEvents.AddListener(GameStartedEvent.TYPE, _ => _game = new GameRecord());
            GameEvents.AddListener(JumpEvent.STARTED, _ => OnTakeOff());
            GameEvents.AddListener(LandingEvent.TYPE, OnLanding);
            GameEvents.AddListener(JumpEvent.HIGH, _ => { if (_game != null) _game.Highs++; });
            GameEvents.AddListener(JumpEvent.HUGE, _ => { if (_game != null) _game.Huges++; });
            GameEvents.AddListener(PerfectEvent.PERFECT_LANDING, _ => { if (_game != null) _game.Perfects++; });
            GameEvents.AddListener(DeathEvent.TYPE, _ => _deathPending = true);
            GameEvents.AddListener(LandingValidatedEvent.TYPE, OnValidated);
        }

        /// <summary>Why landings were not perfect: the face they met, the jump's score, the roll after, the angle.</summary>
        private void OnValidated(Event e)
        {
            if (_game == null) return;
            var landing = ((LandingValidatedEvent)e).Landing;
            var before = landing.PreviousVelocity;
            var after = landing.Velocity;
            var lengths = before.Length() * after.Length();
            // Angle between the velocities before and after landing, in degrees: (10, -10) turned
            // into (10, 0) gives 45. Near-zero speeds have no direction and count as 0. The clamp
            // is needed because rounding can push the cosine past 1, for which Acos returns NaN.
            var angle = lengths < 1e-6f ? 0 : MathF.Acos(Math.Clamp(System.Numerics.Vector2.Dot(before, after) / lengths, -1, 1)) * 180 / MathF.PI;
            // A normal leaning towards +X means ground that falls in that direction (f), one
            // leaning towards -X ground that rises (r). Anything within 0.02 of upright counts as
            // level (l).
            var face = landing.Normal.X < -0.02f ? 'r' : landing.Normal.X > 0.02f ? 'f' : 'l';
            // Print reads the letter and the three digits by index and the angle by splitting at
            // the colons. The text must hold no space or semicolon, which separate entries in the
            // serialized line.
            record.Landings.Add($"{face}{(landing.JumpDidScore() ? 1 : 0)}{(landing.IsSmoothLanding ? 1 : 0)}{(landing.IsPerfect() ? 1 : 0)}:{angle:0}:{before.Length():0}");
        }

        private void OnTakeOff()
        {
            _inJump = true;
            // Lower than any height, so the first sample after take-off replaces it.
            _peak = float.MinValue;
            var player = runtime.Find<PlayerController>();
            if (_game != null && player != null) _game.TakeOffs.Add(player.Body.Velocity.Length());
        }

        private void OnLanding(Event e)
        {
            // A jump's peak is stored when it lands. A landing with no take-off before it, such as
            // a drop onto the course, adds none.
            if (_inJump && _game != null) _game.Peaks.Add(_peak);
            _inJump = false;
            // The controller's death test runs before the global listeners, so a lethal landing is heard after its death.
            if (_deathPending && ((LandingEvent)e).Landing.IsLethal(GameSettings.GetFloat(GameSettings.Id.PlayerDeathMinMagnitude))) _deathByLanding = true;
        }

        /// <summary>
        /// Closes the game if a death was heard during the frame, otherwise takes one sample of the
        /// living ball. The frame of the death is not sampled.
        /// </summary>
        public void Frame(Runtime runtime)
        {
            if (_game == null) return;
            if (_deathPending)
            {
                // A death without a lethal landing is put down to a hole.
                _game.End = _deathByLanding ? "landing" : "hole";
                record.Games.Add(_game);
                _game = null;
                // Clearing the jump flag drops the peak of a jump that never landed, so a fall
                // into a hole adds no peak.
                _deathPending = _deathByLanding = _inJump = false;
                return;
            }
            var player = runtime.Find<PlayerController>();
            if (player == null || !player.IsAlive) return;
            _game.Seconds += FrameTime;
            var speed = player.Body.Velocity.Length();
            _game.MaxSpeed = MathF.Max(_game.MaxSpeed, speed);
            // The division is cut to a whole number: 42.3 / 0.5 = 84.6 goes to bin 84. With 600
            // bins of 0.5, speeds from 300 upwards gather in the last one.
            var bin = Math.Min(record.SpeedBins.Length - 1, (int)(speed / SpeedBin));
            record.SpeedBins[bin]++;
            if (_inJump) _peak = MathF.Max(_peak, player.Transform.Position.Y);
        }

        /// <summary>
        /// Keeps the game still being played when the time ran out. It counts in the percentiles
        /// like the others, with a duration shorter than it might have been.
        /// </summary>
        public void Finish()
        {
            if (_game == null) return;
            _game.End = "cut";
            record.Games.Add(_game);
        }
    }

    private sealed class GameRecord
    {
        public float Seconds;
        public float MaxSpeed;
        public int Highs;
        public int Huges;
        public int Perfects;
        /// <summary>
        /// One of hole, landing or cut, the words Print counts by.
        /// </summary>
        public string End = "cut";
        public readonly List<float> Peaks = new();
        public readonly List<float> TakeOffs = new();

        /// <summary>
        /// Commas separate fields and spaces separate list values, so the invariant culture is
        /// essential: a decimal comma would split a number in two. Empty lists still leave their
        /// commas, which keeps the count at eight fields.
        /// </summary>
        public string Serialize() => string.Create(CultureInfo.InvariantCulture,
            $"{Seconds:0.###},{MaxSpeed:0.##},{Highs},{Huges},{Perfects},{End},{Join(Peaks)},{Join(TakeOffs)}");

        /// <summary>
        /// The parent works from these values, so its peaks and take-off speeds are rounded to two
        /// decimals.
        /// </summary>
        private static string Join(List<float> values) => string.Join(' ', values.Select(v => v.ToString("0.##", CultureInfo.InvariantCulture)));

        private static void Read(string text, List<float> into)
        {
            // An empty list arrives as empty text, which Split would otherwise return as one empty
            // entry that float.Parse rejects.
            foreach (var v in text.Split(' ', StringSplitOptions.RemoveEmptyEntries)) into.Add(float.Parse(v, CultureInfo.InvariantCulture));
        }

        /// <summary>
        /// Reads fields by position, so a new field must take the same place here and in Serialize.
        /// </summary>
        public static GameRecord Parse(string text)
        {
            var f = text.Split(',');
            var game = new GameRecord
            {
                Seconds = float.Parse(f[0], CultureInfo.InvariantCulture),
                MaxSpeed = float.Parse(f[1], CultureInfo.InvariantCulture),
                Highs = int.Parse(f[2], CultureInfo.InvariantCulture),
                Huges = int.Parse(f[3], CultureInfo.InvariantCulture),
                Perfects = int.Parse(f[4], CultureInfo.InvariantCulture),
                End = f[5],
            };
            Read(f[6], game.Peaks);
            Read(f[7], game.TakeOffs);
            return game;
        }
    }

    /// <summary>One seed's games and its histogram of speeds; one line of text between processes.</summary>
    private sealed class SeedRecord
    {
        public int Seed;
        public readonly List<GameRecord> Games = new();
        public long[] SpeedBins = new long[600];
        public readonly List<string> Landings = new();

        /// <summary>
        /// Parts are separated by semicolons: the seed, the landings, the speed counts, then one
        /// part for each game. The opening word is what RunChild searches for.
        /// </summary>
        public string Serialize() =>
            $"seed {Seed};{string.Join(' ', Landings)};{string.Join(' ', SpeedBins)};{string.Join(';', Games.Select(g => g.Serialize()))}";

        public static SeedRecord Parse(string line)
        {
            // TrimEnd removes the carriage return that stays behind where lines end in CR LF,
            // since RunChild splits at the line feed alone.
            var parts = line.TrimEnd().Split(';');
            var record = new SeedRecord
            {
                Seed = int.Parse(parts[0]["seed ".Length..], CultureInfo.InvariantCulture),
                SpeedBins = parts[2].Split(' ').Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray(),
            };
            record.Landings.AddRange(parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            for (var i = 3; i < parts.Length; i++)
            {
                // A seed without games ends in a semicolon, which leaves one empty part to pass
                // over.
                if (parts[i].Length > 0) record.Games.Add(GameRecord.Parse(parts[i]));
            }
            return record;
        }
    }
}
