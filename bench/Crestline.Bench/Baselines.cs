using System.Globalization;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Flow;

namespace Crestline.Bench;

/// <summary>
/// <c>--baseline [SECONDS]</c>: the game headless beside bare Aether on the same pieces, per minute of game time,
/// and their ratios. The autoplayer's first game on seed 1 is recorded once; then, in interleaved rounds (the
/// least of each kept), the game replays that schedule alone on the course, plays it with the autoplayer, replays
/// it with the bots on, and bare Aether steps one ball, and as many balls as the bots' run had, over as many seconds,
/// on the pieces the replays laid (each replay's course is recorded once beforehand, frame by frame).
/// </summary>
internal static class Baselines
{
    private const int Rounds = 3;
    private const int Seed = 1;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 600f;
        var schedule = GameRun.RecordAutoplay(Seed, seconds);
        var frames = (int)(schedule.End * 0.02f * 60f);
        var played = frames / 60.0;
        Console.WriteLine($"the autoplayer's first game on seed {Seed}, recorded: {played:0} s of game time ({schedule.Entries.Count} touches)");
        var course = CourseLog.Record(Replaying(schedule, bots: false), Seed, frames);
        var botsCourse = CourseLog.Record(Replaying(schedule, bots: true), Seed, frames);
        double replay = double.MaxValue, autoplay = double.MaxValue, bots = double.MaxValue, bare = double.MaxValue, bareBots = double.MaxValue;
        var botBalls = 1.0;
        AetherBaseline? bareOne = null, bareMany = null;
        for (var round = 0; round < Rounds; round++)
        {
            replay = Math.Min(replay, TimeGame(Replaying(schedule, bots: false), frames, out _));
            autoplay = Math.Min(autoplay, TimeGame(new GameOptions { Autoplay = true, NoBots = true }, frames, out _));
            bots = Math.Min(bots, TimeGame(Replaying(schedule, bots: true), frames, out botBalls));
            bareOne = new AetherBaseline(schedule, course);
            bare = Math.Min(bare, bareOne.Run(played));
            bareMany = new AetherBaseline(schedule, botsCourse, (int)Math.Round(botBalls));
            bareBots = Math.Min(bareBots, bareMany.Run(played));
        }
        PrintCourse("game, the recorded schedule, no bots", course.PiecesLaid, course.SegmentsLaid, played);
        PrintCourse("bare Aether, one ball", bareOne!.PiecesLaid, bareOne.SegmentsLaid, played);
        PrintCourse("game, the recorded schedule, bots on", botsCourse.PiecesLaid, botsCourse.SegmentsLaid, played);
        PrintCourse($"bare Aether, {Math.Round(botBalls)} balls", bareMany!.PiecesLaid, bareMany.SegmentsLaid, played);
        Console.WriteLine($"bare Aether, one ball: {bareOne.Distance:0} units of the course, went on from the next piece {bareOne.WentOn} times; {Math.Round(botBalls)} balls: {bareMany.WentOn} times");
        Print("game, the recorded schedule, no bots", replay, played);
        Print("game, the autoplayer, no bots", autoplay, played);
        Print("bare Aether, one ball on the same pieces", bare, played);
        Print($"game, the recorded schedule, bots on ({botBalls:0.0} balls on average)", bots, played);
        Print($"bare Aether, {Math.Round(botBalls)} balls on the same pieces", bareBots, played);
        Console.WriteLine($"ratio game / bare Aether: {replay / bare:0.00} replayed, {autoplay / bare:0.00} with the autoplayer, {bots / bareBots:0.00} with bots");
        return 0;
    }

    private static void Print(string what, double wallSeconds, double gameSeconds) =>
        Console.WriteLine($"{what}: {wallSeconds * 60 / gameSeconds * 1000:0.0} ms per game minute, {gameSeconds / wallSeconds:0}× real time");

    /// <summary>A replay is used up by the run that plays it.</summary>
    private static GameOptions Replaying(TouchSchedule schedule, bool bots) => new() { Replay = new TouchScheduleReplay(schedule), NoBots = !bots };

    private static void PrintCourse(string what, int pieces, int segments, double gameSeconds) =>
        Console.WriteLine($"{what}: {pieces * 60 / gameSeconds:0.0} pieces and {segments * 60 / gameSeconds:0} chain segments laid per game minute");

    /// <summary>Wall seconds of <paramref name="frames"/> frames from the first game's start; the mean count of balls simulated.</summary>
    private static double TimeGame(GameOptions options, int frames, out double meanBalls)
    {
        using var run = new GameRun(options, Seed);
        if (!run.RunUntilGameStarts()) throw new InvalidOperationException("No game started");
        var bodies = new List<Rigidbody>();
        var wall = 0.0;
        long balls = 0, samples = 0;
        for (var done = 0; done < frames; done += GameRun.FramesPerSecond)
        {
            wall += run.TimeFrames(Math.Min(GameRun.FramesPerSecond, frames - done));
            bodies.Clear();
            run.Runtime.FindAll(bodies);
            foreach (var body in bodies) balls += body.Simulated && body.BodyType == BodyType.Dynamic ? 1 : 0;
            samples++;
        }
        meanBalls = (double)balls / samples;
        return wall;
    }
}
