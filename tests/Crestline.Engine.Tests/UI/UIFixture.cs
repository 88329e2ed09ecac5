using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

/// <summary>
/// A headless runtime with one screen canvas on a 1280 × 720 screen, where an interface unit is a pixel, and helpers
/// to place elements by their screen centre and to press like a finger.
/// </summary>
internal sealed class UIFixture : IDisposable
{
    public const int FingerId = 1;

    public UIFixture()
    {
        Platform = new HeadlessPlatform { BuildsDrawList = true };
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform });
        Host = new HeadlessHost(Runtime);
        Canvas = Canvas.CreateScreen(Runtime, "Canvas");
    }

    public HeadlessPlatform Platform { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }

    /// <summary>A centred-anchor element whose centre is at <paramref name="screenCenter"/> when its parent is the canvas.</summary>
    public UIRect AddRect(string name, Vector2 screenCenter, Vector2 size, UIRect? parent = null)
    {
        var rect = (parent ?? Canvas.Root).CreateChild(name);
        rect.SizeDelta = size;
        rect.AnchoredPosition = parent == null ? new Vector2(screenCenter.X - 640f, 360f - screenCenter.Y) : screenCenter;
        return rect;
    }

    public UIImage AddImage(string name, Vector2 screenCenter, Vector2 size, UIRect? parent = null) =>
        AddRect(name, screenCenter, size, parent).GameObject.AddComponent<UIImage>();

    /// <summary>An image and a button on it that calls <paramref name="onClick"/> at each click.</summary>
    public Button AddButton(string name, Vector2 screenCenter, Vector2 size, Action onClick, UIRect? parent = null)
    {
        var image = AddImage(name, screenCenter, size, parent);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        return button;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Press(Vector2 screen)
    {
        Platform.Press(FingerId, screen);
        Frames();
    }

    public void Release()
    {
        Platform.Release(FingerId);
        Frames();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    public void TapKey(Engine.Input.Key key)
    {
        Platform.TapKey(key);
        Frames();
    }

    /// <summary>Where an element's rectangle lies on the screen (interface units, y down), from its layout now.</summary>
    public static Rect ScreenRect(UIRect rect)
    {
        Assert.True(rect.TryGetLocalToLayer(out var toLayer));
        return UIPainter.BoundsOf(rect.Rect, toLayer);
    }

    /// <summary>The box around the vertices of each triangle command of the last frame, in drawing order.</summary>
    public List<(Rect Bounds, Color FirstColor)> DrawnTriangles()
    {
        var list = Runtime.Graphics.DrawList;
        var result = new List<(Rect, Color)>();
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list.GetSorted(i);
            if (command.Kind != DrawKind.Triangles) continue;
            var vertices = list.GetVertices(command);
            var min = vertices[0].Position;
            var max = min;
            for (var v = 1; v < vertices.Length; v++)
            {
                min = Vector2.Min(min, vertices[v].Position);
                max = Vector2.Max(max, vertices[v].Position);
            }
            result.Add((Rect.FromMinMax(min, max), vertices[0].Color));
        }
        return result;
    }

    public List<DrawCommand> DrawnTexts()
    {
        var list = Runtime.Graphics.DrawList;
        var result = new List<DrawCommand>();
        for (var i = 0; i < list.Count; i++)
        {
            if (list.GetSorted(i).Kind == DrawKind.Text) result.Add(list.GetSorted(i));
        }
        return result;
    }

    public void Dispose() => Runtime.Dispose();
}
