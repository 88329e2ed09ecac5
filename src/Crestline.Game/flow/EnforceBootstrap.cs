using Crestline.Engine;

namespace Flow;

/// <summary>In a game scene opened on its own, brings the start-up scene in next to it.</summary>
public sealed class EnforceBootstrap : Component
{
    internal string _bootstrapSceneName = "Bootstrap";

    protected override void Awake()
    {
        if (Runtime.Find<Bootstrap>(includeInactive: true) != null || Runtime.Find<KeploDialLoader>(includeInactive: true) != null) return;
        Runtime.Scenes.Load(_bootstrapSceneName, LoadSceneMode.Additive);
    }
}
