namespace Crestline.Engine.Tests;

/// <summary>
/// Tests that call into native raylib (window, audio device). raylib keeps global state and is not thread-safe,
/// so these never run beside each other or beside any other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibNativeCollection
{
    public const string Name = "Raylib native";
}
