using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Palette = UI.InterfaceValues.Palette;

namespace UI;

/// <summary>The few kinds of element the game's interface is made of, built into a scene with its look.</summary>
internal static class Widgets
{
    /// <summary>A screen canvas at the top of the scene.</summary>
    public static Canvas ScreenCanvas(Scene scene, string name, int sortingOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// A world canvas laid out like the reference window (1280 × 720 canvas units) and scaled to stand
    /// <paramref name="worldHeight"/> world units high at <paramref name="position"/>.
    /// </summary>
    public static Canvas WorldCanvas(Scene scene, string name, Vector2 position, float worldHeight, int sortingOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingOrder = sortingOrder;
        canvas.Root.SizeDelta = Graphics.ReferenceInterfaceSize;
        var scale = worldHeight / Graphics.ReferenceInterfaceSize.Y;
        canvas.Transform.LocalScale = new Vector2(scale, scale);
        canvas.Transform.Position = position;
        return canvas;
    }

    /// <summary>An element whose anchor point and pivot are both <paramref name="anchor"/> (fractions of the parent, y up).</summary>
    public static UIRect Element(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UIRect>();
        rect.SetAnchor(anchor, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An element over the whole parent.</summary>
    public static UIRect Stretched(Scene scene, string name, Transform parent)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UIRect>();
        rect.Stretch();
        return rect;
    }

    public static UIText Text(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, FontStyle style = FontStyle.Bold, Anchor alignment = Anchor.Center)
    {
        var label = Element(scene, name, parent, anchor, position, size).GameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Style = style;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label over the whole parent, for the face of a button.</summary>
    public static UIText Label(Scene scene, Transform parent, string text, float fontSize, Color color)
    {
        var label = Stretched(scene, "Label", parent).GameObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Style = FontStyle.Bold;
        return label;
    }

    public static UIImage Image(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
    {
        var image = Element(scene, name, parent, anchor, position, size).GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>
    /// A rounded button with a label, a soft drop shadow and the click sound: its face is <paramref name="fill"/>, its
    /// text <paramref name="textColor"/>.
    /// </summary>
    public static Button TextButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color fill, Color textColor)
    {
        var face = Image(scene, name, parent, anchor, position, size, fill, size.Y * 0.5f);
        var shadow = face.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -4f);
        shadow.EffectColor = Palette.Shadow;
        var button = face.GameObject.AddComponent<Button>();
        face.GameObject.AddComponent<ClickSoundButton>();
        Label(scene, face.Transform, text, fontSize, textColor);
        return button;
    }

    /// <summary>A round button showing a picture, with the click sound.</summary>
    public static Button IconButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size, ProceduralTexture icon)
    {
        var face = Image(scene, name, parent, anchor, position, new Vector2(size, size), Color.White, size * 0.5f);
        face.Texture = icon;
        var button = face.GameObject.AddComponent<Button>();
        face.GameObject.AddComponent<ClickSoundButton>();
        return button;
    }
}
