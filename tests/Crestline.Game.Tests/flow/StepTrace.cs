using Events;

namespace Crestline.Game.Tests.Flow;

/// <summary>What a run did, step by step: each event of the given types with the physics step and the ball's place.</summary>
internal static class StepTrace
{
    public static List<string> Record(GameFixture game, params string[] types)
    {
        var trace = new List<string>();
        foreach (var type in types)
        {
            GameEvents.AddListener(type, e =>
            {
                var ball = game.Player!.Body;
                trace.Add($"{game.Runtime.Time.FixedStepCount} {e.Type} {ball.Position.X:R} {ball.Position.Y:R}");
            });
        }
        return trace;
    }

    /// <summary>Steps are counted from the scene's first frame, so a trace is compared from its first line on.</summary>
    public static List<string> Relative(List<string> trace)
    {
        var first = long.Parse(trace[0].Split(' ')[0]);
        return trace.ConvertAll(line =>
        {
            var parts = line.Split(' ', 2);
            return $"{long.Parse(parts[0]) - first} {parts[1]}";
        });
    }
}
