namespace Crestline.Engine.Tests;

/// <summary>
/// Tests of heavy CPU work that run beside no other test: beside them, the physics tests that compare two runs to the
/// bit were seen to differ in their last bits now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
