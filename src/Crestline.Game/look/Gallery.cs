using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Engine.Terrain;
using Skins;

namespace Look;

/// <summary>
/// A sheet of every skin of every type, for looking at them: a labelled grid of the 30 balls rolling along with
/// their trails and particles, the 8 grounds on a slice of hill, and the 9 settings as a window onto their sky and
/// scenery. A host runs <see cref="FramesToRun"/> frames of 1/60 s and saves the last one.
/// </summary>
public static class Gallery
{
    public const string SceneName = "Gallery";

    public const int Columns = 8;

    /// <summary>World units of one cell; the window shows <see cref="PixelsPerUnit"/> pixels a unit.</summary>
    public const float CellWidth = 4f, CellHeight = 3.5f, PixelsPerUnit = 40f;

    /// <summary>Frames to run before the picture is taken: long enough for the trails and flames to form.</summary>
    public const int FramesToRun = 45;

    /// <summary>World units a second the balls roll at, and the part of it that climbs.</summary>
    public static readonly Vector2 BallVelocity = new(3.6f, 0.7f);

    private const float BallRadius = 0.5f;
    private const float LabelSize = 0.36f;

    /// <summary>Rows of the sheet: the balls, the grounds, the settings.</summary>
    public static int Rows => RowsFor(BallLooks.All.Count) + RowsFor(GroundLooks.All.Count) + RowsFor(SettingLooks.All.Count);

    /// <summary>The window that shows the sheet at <see cref="PixelsPerUnit"/>.</summary>
    public static (int Width, int Height) WindowSize => ((int)(Columns * CellWidth * PixelsPerUnit), (int)(Rows * CellHeight * PixelsPerUnit));

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, Build);

    private static int RowsFor(int count) => (count + Columns - 1) / Columns;

    private static void Build(Scene scene)
    {
        var rows = Rows;
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector2(Columns * CellWidth / 2f, -rows * CellHeight / 2f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = rows * CellHeight / 2f;
        camera.BackgroundColor = Color.FromRgba(26, 28, 36);

        var row = 0;
        var balls = BallLooks.All;
        for (var i = 0; i < balls.Count; i++) BuildBallCell(scene, CellOrigin(row, i), balls[i]);
        row += RowsFor(balls.Count);
        var grounds = GroundLooks.All;
        for (var i = 0; i < grounds.Count; i++) BuildGroundCell(scene, CellOrigin(row, i), grounds[i].Id, grounds[i].Material);
        row += RowsFor(grounds.Count);
        var settings = SettingLooks.All;
        for (var i = 0; i < settings.Count; i++) BuildSettingCell(scene, CellOrigin(row, i), settings[i]);
    }

    /// <summary>The top-left corner of the cell at <paramref name="index"/> of the section starting at <paramref name="firstRow"/>.</summary>
    private static Vector2 CellOrigin(int firstRow, int index) =>
        new((index % Columns) * CellWidth, -(firstRow + index / Columns) * CellHeight);

    private static void BuildBallCell(Scene scene, Vector2 origin, BallLook look)
    {
        BuildBackground(scene, origin, Color.FromRgba(44, 48, 62));
        BuildLabel(scene, origin, look.Id.ToString());
        var ball = scene.CreateObject("Ball " + look.Id);
        ball.Transform.Position = origin + new Vector2(0.8f, -2.5f);
        var body = ball.AddComponent<Rigidbody>();
        body.BodyType = BodyType.Kinematic;
        body.Velocity = BallVelocity;
        var roll = BallLookBuilder.BuildRollingReference(scene, ball.Transform, BallRadius);
        var root = scene.CreateObject("Look " + look.Id);
        root.AddComponent(new Gameplay.Player.PlayerRenderer { _playerPhysics = ball.Transform });
        BallLookBuilder.BuildVariant(scene, root.Transform, look, body, roll, BallRadius, bus: null);
    }

    private static void BuildGroundCell(Scene scene, Vector2 origin, SkinId id, TerrainMaterial material)
    {
        BuildBackground(scene, origin, Color.FromRgba(150, 196, 226));
        BuildLabel(scene, origin, "Ground " + id, Color.FromRgba(20, 30, 50));
        const float scale = 0.25f;
        var piece = scene.CreateObject("Ground " + id);
        piece.Transform.Position = origin + new Vector2(0.1f, -2.1f);
        piece.Transform.LocalScale = new Vector2(scale);
        var terrain = piece.AddComponent<Terrain2D>();
        terrain.Shape = new TerrainShape(15.2f).AddRun(new Vector2(0f, 0f), new Vector2(4f, 2.4f), new Vector2(8f, -1.2f), new Vector2(12f, 1.6f), new Vector2(15.2f, 0.4f));
        terrain.FillBottom = -(CellHeight - 2.1f - 0.05f) / scale;
        terrain.Material = material;
    }

    private static void BuildSettingCell(Scene scene, Vector2 origin, SettingLook look)
    {
        BuildLabel(scene, origin, "Setting " + look.Id);
        // The cell is a window onto the world 40 units wide from y = −14 upwards, a tenth of its size.
        const float scale = 0.1f, windowBottom = -14f;
        var size = new Vector2(CellWidth, CellHeight - 0.5f);
        var bottomLeft = origin + new Vector2(0f, -CellHeight);
        var window = new Rect(0f, windowBottom, size.X / scale, size.Y / scale);
        AddQuad(scene, "Sky " + look.Id, bottomLeft, size, BackdropBuilder.SkyTexture(look), Vector2.Zero, Vector2.One, BackdropBuilder.SkyOrder);
        for (var i = 0; i < look.Layers.Length; i++)
        {
            var layer = look.Layers[i];
            // The part of the band inside the window, in the band's picture coordinates (v down from its top).
            var yMin = MathF.Max(window.YMin, layer.BottomY);
            var yMax = MathF.Min(window.YMax, layer.BottomY + layer.Height);
            if (yMax <= yMin) continue;
            var quadBottomLeft = bottomLeft + new Vector2(0f, (yMin - window.YMin) * scale);
            var quadSize = new Vector2(size.X, (yMax - yMin) * scale);
            var uvMin = new Vector2(0.1f * i, 1f - (yMax - layer.BottomY) / layer.Height);
            var uvMax = new Vector2(0.1f * i + window.Width / layer.Width, 1f - (yMin - layer.BottomY) / layer.Height);
            AddQuad(scene, layer.Name + " " + look.Id, quadBottomLeft, quadSize, BackdropBuilder.LayerTexture(look, i), uvMin, uvMax,
                BackdropBuilder.FirstLayerOrder + i * 5);
        }
    }

    /// <summary>A textured rectangle from <paramref name="bottomLeft"/>, showing the picture between two texture coordinates (v down).</summary>
    private static void AddQuad(Scene scene, string name, Vector2 bottomLeft, Vector2 size, ProceduralTexture texture, Vector2 uvMin, Vector2 uvMax, int order)
    {
        var quad = scene.CreateObject(name);
        quad.Transform.Position = bottomLeft;
        var mesh = quad.AddComponent<MeshRenderer>();
        mesh.Texture = texture;
        mesh.SortingOrder = order;
        Vector2[] positions = [new(0f, 0f), new(size.X, 0f), new(size.X, size.Y), new(0f, size.Y)];
        Vector2[] uvs = [new(uvMin.X, uvMax.Y), new(uvMax.X, uvMax.Y), new(uvMax.X, uvMin.Y), new(uvMin.X, uvMin.Y)];
        mesh.SetMesh(positions, [0, 1, 2, 0, 2, 3], default, uvs);
    }

    private static void BuildBackground(Scene scene, Vector2 origin, Color color)
    {
        var background = scene.CreateObject("Cell");
        background.Transform.Position = origin + new Vector2(CellWidth / 2f, -CellHeight / 2f);
        var box = background.AddComponent<ShapeRenderer>();
        box.Shape = ShapeType.Box;
        box.Size = new Vector2(CellWidth - 0.08f, CellHeight - 0.08f);
        box.Color = color;
        box.SortingOrder = -200;
    }

    private static void BuildLabel(Scene scene, Vector2 origin, string text, Color? color = null)
    {
        var label = scene.CreateObject("Label " + text);
        label.Transform.Position = origin + new Vector2(CellWidth / 2f, -0.28f);
        var renderer = label.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = LabelSize;
        renderer.Color = color ?? Color.White;
        renderer.SortingOrder = 100;
    }
}
