using Crestline.Engine;

namespace Misc;

/// <summary>Marks its object to survive every later scene load.</summary>
public sealed class PersistAcrossScenes : Component
{
    protected override void Awake() => Runtime.Scenes.DontDestroyOnLoad(GameObject);
}
