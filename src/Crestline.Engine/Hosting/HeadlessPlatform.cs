using System.Numerics;
using Crestline.Engine.Input;

namespace Crestline.Engine;

/// <summary>
/// No window, no sound: scripted fingers stand in for touches, and the draw list is dropped
/// (or handed to <see cref="FrameRendered"/> for a test to read).
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<(int Id, Vector2 Position, bool NeverOverInterface)> _held = new();

    /// <summary>Screen size in pixels the headless frame pretends to have.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Optional reader of each frame, called at the render phase.</summary>
    public Action<Runtime>? FrameRendered { get; set; }

    /// <summary>Puts a finger down (or moves it) from the next frame on.</summary>
    public void Press(int id, Vector2 screenPosition, bool neverOverInterface = false)
    {
        Release(id);
        _held.Add((id, screenPosition, neverOverInterface));
    }

    /// <summary>A finger in the middle of the screen, like the space bar: never over the interface.</summary>
    public void Hold() => Press(0, ScreenSize / 2, neverOverInterface: true);

    public void Release(int id) => _held.RemoveAll(f => f.Id == id);

    public void ReleaseAll() => _held.Clear();

    public bool IsHolding => _held.Count > 0;

    public void PollInput(Runtime runtime)
    {
        runtime.Graphics.ScreenSize = ScreenSize;
        var input = runtime.Input;
        input.BeginPoll(runtime.Time.RealTime);
        for (var i = 0; i < _held.Count; i++) input.Report(_held[i].Id, _held[i].Position, _held[i].NeverOverInterface);
        input.EndPoll();
    }

    public void Render(Runtime runtime) => FrameRendered?.Invoke(runtime);
}
