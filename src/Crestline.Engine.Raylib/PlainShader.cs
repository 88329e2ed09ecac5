using Crestline.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>
/// A fragment shader that writes the interpolated vertex colour and fetches no texture. raylib's own shader samples a
/// texture for every pixel, a white one for untextured shapes; on a software rasteriser that fetch is most of a
/// pixel's cost, so large plain areas are drawn with this one. When it does not compile, everything is drawn with
/// raylib's shader as before.
/// </summary>
internal sealed class PlainShader : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;

    public PlainShader(Log log)
    {
        _shader = RL.LoadShaderFromMemory(null, FragmentShader);
        Available = RL.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Available) log.Write("The plain colour shader did not compile; drawing plain areas with textures");
    }

    public bool Available { get; }

    /// <summary>Draws what follows with this shader; the batch so far is drawn first.</summary>
    public void Begin() => RL.BeginShaderMode(_shader);

    /// <summary>Back to raylib's shader, once what was drawn with this one is sent.</summary>
    public static void End() => RL.EndShaderMode();

    public void Dispose()
    {
        if (Available) RL.UnloadShader(_shader);
    }
}
