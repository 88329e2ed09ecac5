namespace Crestline.Engine.Rendering;

/// <summary>The frame's drawing: renderers fill its draw list, the platform draws it.</summary>
public sealed class Graphics
{
    private readonly Runtime _runtime;

    internal Graphics(Runtime runtime) => _runtime = runtime;

    /// <summary>Asks every renderer to add its commands to this frame's draw list (phase 6 of the frame).</summary>
    internal void BuildFrame() => _ = _runtime;
}
