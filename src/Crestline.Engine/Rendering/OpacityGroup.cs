namespace Crestline.Engine.Rendering;

/// <summary>
/// Fades everything drawn under its object together: the alpha of every renderer on the object or below it is
/// multiplied by <see cref="Opacity"/> as it draws, whatever colours the renderers set themselves. A renderer
/// finds its group when it is enabled.
/// </summary>
public sealed class OpacityGroup : Component
{
    /// <summary>From 0 (unseen) to 1 (as drawn).</summary>
    public float Opacity { get; set; } = 1f;
}
