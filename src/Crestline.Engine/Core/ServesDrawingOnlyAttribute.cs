namespace Crestline.Engine;

/// <summary>
/// Marks a component type whose per-frame calls (<see cref="Component.FixedUpdate"/>, <see cref="Component.Update"/>,
/// <see cref="Component.LateUpdate"/>) only change what is drawn: nothing the simulation, the interface or the game's
/// rules read. The frame loop leaves them out while the platform draws no frames (<see cref="IPlatform.DrawsFrames"/>),
/// so a headless game does not pay for a look nobody sees; they are called again, in their places, as soon as it
/// draws. In those calls a type marked so must not move colliders or bodies, draw from the run's random stream, or make
/// objects that anything but drawing uses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ServesDrawingOnlyAttribute : Attribute;
