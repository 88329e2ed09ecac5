using Crestline.Engine;
using Crestline.Engine.Input;
using Sounds;

namespace UI;

/// <summary>M mutes the game and unmutes it, at any moment of a game scene; the settings column's volume shows the change.</summary>
public sealed class MuteKey : Component
{
    private VolumeSetting _volume = null!;

    protected override void Awake() => _volume = new VolumeSetting(Runtime.Store, Runtime.Audio, Runtime.Log);

    protected override void Update()
    {
        // A letter typed into a field is text, not a command.
        if (!Runtime.Keyboard.WasPressed(Key.M) || Runtime.Interface.IsEditingText) return;
        var percent = _volume.ToggleMute();
        Runtime.Log.Write(percent == 0 ? "Sound muted" : $"Sound unmuted, volume {percent}%");
        Runtime.Find<VolumeButton>(includeInactive: true)?.Refresh();
    }
}
