using System.Collections.Concurrent;
using System.Reflection;

namespace Crestline.Engine;

/// <summary>The per-frame calls a component type has work in.</summary>
[Flags]
internal enum Ticks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    PreDraw = 8,
}

/// <summary>
/// Which of <see cref="Component.FixedUpdate"/>, <see cref="Component.Update"/>, <see cref="Component.LateUpdate"/> and
/// <see cref="Component.PreDraw"/>
/// a component type overrides, found once per type: the frame loop calls only those, so that the many components
/// with no per-frame work cost nothing per frame.
/// </summary>
internal static class ComponentTicks
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Facts about types, which never change: shared by every runtime of the process.
    private static readonly ConcurrentDictionary<Type, Ticks> ByType = new();

    private static readonly ConcurrentDictionary<Type, bool> DrawingOnlyByType = new();

    public static Ticks Of(Type type) => ByType.GetOrAdd(type, Find);

    /// <summary>True when the type is marked <see cref="ServesDrawingOnlyAttribute"/>.</summary>
    public static bool ServesDrawingOnly(Type type) =>
        DrawingOnlyByType.GetOrAdd(type, static t => t.IsDefined(typeof(ServesDrawingOnlyAttribute), inherit: true));

    private static Ticks Find(Type type) =>
        (Overrides(type, nameof(Component.FixedUpdate)) ? Ticks.FixedUpdate : Ticks.None)
        | (Overrides(type, nameof(Component.Update)) ? Ticks.Update : Ticks.None)
        | (Overrides(type, nameof(Component.LateUpdate)) ? Ticks.LateUpdate : Ticks.None)
        | (Overrides(type, nameof(Component.PreDraw)) ? Ticks.PreDraw : Ticks.None);

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, Instance, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
