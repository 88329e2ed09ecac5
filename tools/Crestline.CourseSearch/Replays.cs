using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Flow;

namespace Crestline.CourseSearch;

/// <summary>Plays a schedule alone, as the game's own replay does, to check what the search found.</summary>
public static class Replays
{
    public static bool Complete(TouchSchedule schedule, int challengeId) =>
        Play(schedule, challengeId).GetInt($"Challenge_IsComplete_{challengeId}", 0) == 1;

    /// <summary>Whether the replay of <paramref name="schedule"/>, on the course it names, unlocks the feat's skin.</summary>
    public static bool Unlocks(TouchSchedule schedule, Feat feat) => Play(schedule, schedule.ChallengeId).GetInt(feat.SkinKey, 0) == 1;

    private static MemoryKeyValueStore Play(TouchSchedule schedule, int? challengeId)
    {
        var store = new MemoryKeyValueStore();
        var replay = new TouchScheduleReplay(schedule) { ChallengeId = challengeId };
        using var runtime = new Runtime(new RuntimeOptions
        {
            Platform = new HeadlessPlatform { ScreenSize = new Vector2(schedule.ScreenWidth, schedule.ScreenHeight) },
            Store = store,
            Seed = schedule.Seed,
        });
        GameScenes.Register(runtime, new GameOptions { ChallengeId = challengeId, PublisherInitDelay = 0, Replay = replay });
        runtime.Scenes.Load(GameScenes.FirstScene);
        new HeadlessHost(runtime).RunUntil(() => replay.Finished, (int)(schedule.End + 600) * 6 / 5);
        return store;
    }
}
