using System.Runtime;

namespace Crestline.App;

/// <summary>
/// The methods a launch compiled, kept in the data folder so that the next launch compiles them ahead of need on the
/// runtime's own background thread, beside the start-up that waits for them, instead of one by one as each is first
/// called (the runtime's multicore compilation). A missing, stale or damaged profile only costs that head start; the
/// runtime writes the new one as the process ends.
/// </summary>
internal static class StartUpProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Plays the profile of the last launch from <paramref name="dataDirectory"/>, and records this one's.</summary>
    public static void Start(string dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
