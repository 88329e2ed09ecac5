using System.Text.Json.Serialization;

namespace Crestline.App;

/// <summary>
/// The figures printed by <c>--report</c> at exit, as one JSON object on its own line.
/// </summary>
/// <param name="Frames">Frames run.</param>
/// <param name="GameSeconds">Game time at exit, in seconds (stands still while the game is paused).</param>
/// <param name="WallSeconds">Real seconds the frame loop took, from the first frame to the last.</param>
/// <param name="GamesPlayed">Games that ended in this run.</param>
/// <param name="BestScore">The best score kept in the store at exit.</param>
/// <param name="Coins">The coin balance kept in the store at exit.</param>
/// <param name="BytesAllocatedPerFrame">
/// Managed bytes allocated on the game-loop thread per frame after the warm-up frames; null when the run was
/// too short to have frames after the warm-up.
/// </param>
/// <param name="Seed">The seed of the run; pass it to <c>--seed</c> to replay the run.</param>
/// <param name="Saved">
/// Whether the store holds everything at exit. False when saving failed (a full disk, say): the best score and the
/// coins above are then those held in memory, and the changes not saved are lost.
/// </param>
/// <param name="BotsSpawned">Bots taken from the pool during the run, over every game.</param>
/// <param name="MedianMinuteSeconds">
/// Real seconds the median minute of game time took, over every whole minute; null in a run of fewer than three.
/// </param>
/// <param name="SlowestMinuteSeconds">Real seconds of the slowest whole minute of game time after the first two.</param>
/// <param name="SlowestMinute">Which minute that was, counted from 1.</param>
/// <param name="MedianMinuteCpuSeconds">
/// Processor seconds the game-loop thread spent in the median minute of game time: unlike the wall time, what other
/// processes take does not count, nor this one's compiler and background collector threads. Null in a run of fewer
/// than three whole minutes, or where the system's thread clock cannot be read.
/// </param>
/// <param name="SlowestMinuteCpuSeconds">Processor seconds of the costliest whole minute after the first two.</param>
/// <param name="SlowestCpuMinute">Which minute that was, counted from 1.</param>
public sealed record RunReport(
    int Frames,
    double GameSeconds,
    double WallSeconds,
    int GamesPlayed,
    int BestScore,
    int Coins,
    double? BytesAllocatedPerFrame,
    int Seed,
    bool Saved,
    int BotsSpawned,
    double? MedianMinuteSeconds,
    double? SlowestMinuteSeconds,
    int? SlowestMinute,
    double? MedianMinuteCpuSeconds,
    double? SlowestMinuteCpuSeconds,
    int? SlowestCpuMinute);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunReport))]
internal sealed partial class RunReportJson : JsonSerializerContext;
