using System.Numerics;
using Crestline.Engine.Diagnostics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>
/// Bloom over the world picture: a bright pass into a half-size texture (what is brighter than the threshold), a
/// separable Gaussian blur there, and the blurred glow added back over the world scaled by the intensity.
/// GLSL 330 shaders; when they do not compile the pass logs it once and the world is drawn without bloom.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    private const int BlurIterations = 2;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BrightShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 color = texture(texture0, fragTexCoord).rgb;
            float brightness = max(color.r, max(color.g, color.b));
            // A soft knee: a pixel just above the threshold glows a little, a white one fully.
            float amount = max(brightness - threshold, 0.0) / max(1.0 - threshold, 0.0001);
            finalColor = vec4(color * clamp(amount, 0.0, 1.0), 1.0);
        }
        """;

    private const string BlurShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            const float weights[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
            for (int i = 1; i < 5; i++)
            {
                vec2 offset = direction * float(i) * 1.5;
                sum += texture(texture0, fragTexCoord + offset).rgb * weights[i];
                sum += texture(texture0, fragTexCoord - offset).rgb * weights[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    private const string AddShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * intensity, 1.0);
        }
        """;

    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly Shader _add;
    private readonly int _thresholdLocation;
    private readonly int _directionLocation;
    private readonly int _intensityLocation;
    private RenderTexture2D _first;
    private RenderTexture2D _second;
    private int _width;
    private int _height;

    public BloomPass(Log log)
    {
        _bright = RL.LoadShaderFromMemory(VertexShader, BrightShader);
        _blur = RL.LoadShaderFromMemory(VertexShader, BlurShader);
        _add = RL.LoadShaderFromMemory(VertexShader, AddShader);
        Available = IsCompiled(_bright) && IsCompiled(_blur) && IsCompiled(_add);
        if (!Available)
        {
            log.Write("Bloom shaders did not compile; drawing without bloom");
            return;
        }
        _thresholdLocation = RL.GetShaderLocation(_bright, "threshold");
        _directionLocation = RL.GetShaderLocation(_blur, "direction");
        _intensityLocation = RL.GetShaderLocation(_add, "intensity");
    }

    public bool Available { get; }

    /// <summary>Blurs what is brighter than <paramref name="threshold"/> in the world picture; returns the glow.</summary>
    public Texture2D Render(Texture2D world, float threshold)
    {
        EnsureTargets(Math.Max(1, world.Width / 2), Math.Max(1, world.Height / 2));
        var full = new Rectangle(0, 0, _width, _height);
        RL.BeginTextureMode(_first);
        RL.ClearBackground(new RColor(0, 0, 0, 255));
        RL.BeginShaderMode(_bright);
        RL.SetShaderValue(_bright, _thresholdLocation, threshold, ShaderUniformDataType.Float);
        RL.DrawTexturePro(world, new Rectangle(0, 0, world.Width, -world.Height), full, Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
        for (var i = 0; i < BlurIterations; i++)
        {
            BlurInto(_second, _first.Texture, new Vector2(1f / _width, 0f));
            BlurInto(_first, _second.Texture, new Vector2(0f, 1f / _height));
        }
        return _first.Texture;
    }

    /// <summary>Adds the glow over what is drawn now, stretched over <paramref name="destination"/>.</summary>
    public void Composite(Texture2D glow, Rectangle source, Rectangle destination, float intensity)
    {
        RL.BeginBlendMode(BlendMode.Additive);
        RL.BeginShaderMode(_add);
        RL.SetShaderValue(_add, _intensityLocation, intensity, ShaderUniformDataType.Float);
        RL.DrawTexturePro(glow, source, destination, Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
        RL.EndBlendMode();
    }

    public void Dispose()
    {
        ReleaseTargets();
        RL.UnloadShader(_bright);
        RL.UnloadShader(_blur);
        RL.UnloadShader(_add);
    }

    private void BlurInto(RenderTexture2D target, Texture2D source, Vector2 direction)
    {
        RL.BeginTextureMode(target);
        RL.BeginShaderMode(_blur);
        RL.SetShaderValue(_blur, _directionLocation, direction, ShaderUniformDataType.Vec2);
        RL.DrawTexturePro(source, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, RColor.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    private void EnsureTargets(int width, int height)
    {
        if (width == _width && height == _height) return;
        ReleaseTargets();
        _first = LoadTarget(width, height);
        _second = LoadTarget(width, height);
        _width = width;
        _height = height;
    }

    private static RenderTexture2D LoadTarget(int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void ReleaseTargets()
    {
        if (_width == 0) return;
        RL.UnloadRenderTexture(_first);
        RL.UnloadRenderTexture(_second);
        _width = 0;
        _height = 0;
    }

    /// <summary>raylib hands back its default shader when a custom one fails to build.</summary>
    private static bool IsCompiled(Shader shader) => RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
}
