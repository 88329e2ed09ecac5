namespace Crestline.Engine;

/// <summary>
/// The devices behind a runtime: a window with its input and drawing, or nothing at all (headless).
/// The simulation never touches them directly: input is polled into <see cref="Runtime.Input"/> and the
/// frame's draw list is handed over for drawing.
/// </summary>
public interface IPlatform
{
    /// <summary>Reads the devices into <see cref="Runtime.Input"/> (phase 1 of the frame).</summary>
    void PollInput(Runtime runtime);

    /// <summary>
    /// Whether this frame is drawn. When false the renderers fill no draw list and <see cref="Render"/> is not
    /// called: a run without a window pays nothing for pictures nobody sees.
    /// </summary>
    bool DrawsFrames { get; }

    /// <summary>Draws the frame's draw list (phase 6 of the frame), when <see cref="DrawsFrames"/> is true.</summary>
    void Render(Runtime runtime);
}
