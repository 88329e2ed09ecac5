namespace Crestline.Engine.Tests.Rendering;

/// <summary>A headless runtime that builds every frame's draw list, for tests that read what was drawn.</summary>
internal static class DrawnRuntime
{
    public static Runtime Create() => new(new RuntimeOptions { Platform = new HeadlessPlatform { BuildsDrawList = true } });
}
