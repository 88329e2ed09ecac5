/*
 * Checks that world renderers outside the camera's view leave no command in the draw list, while
 * screen text is drawn wherever the camera looks.
 */
using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class CullingTests
{
    [Theory]
    [InlineData("in the middle", 0f, 0f, true)]
    [InlineData("its edge just inside the right side", 18.5f, 0f, true)]
    [InlineData("its edge just inside the left side", -18.5f, 0f, true)]
    [InlineData("in the margin beyond the top", 0f, 11.5f, true)]
    [InlineData("far to the right", 60f, 0f, false)]
    [InlineData("far below", 0f, -40f, false)]
    public void A_world_renderer_is_drawn_only_when_it_reaches_into_the_view(string where, float x, float y, bool drawn)
    {
        using var runtime = DrawnRuntime.Create();
        // 1280 × 720 at a half height of 10: the view runs from x −17.8 to 17.8 and y −10 to 10.
        runtime.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 10f;
        var ball = runtime.CreateObject("Ball").AddComponent<ShapeRenderer>();
        // With a radius of 1, a ball at x 18.5 reaches in to 17.5 and is seen. At y 11.5 its lower
        // edge is at 10.5, half a unit outside, and it is still drawn because culling leaves a
        // margin.
        ball.Transform.Position = new Vector2(x, y);
        ball.Radius = 1f;
        var label = runtime.CreateObject("Label").AddComponent<ScreenTextRenderer>();
        label.Text = "always";

        runtime.RunFrame(1f / 60f);

        var list = runtime.Graphics.DrawList;
        Assert.Equal(drawn ? 1 : 0, list.WorldCount);
        Assert.Equal(1, list.Count - list.WorldCount);
        // Repeats the check so that a failure names the case.
        Assert.True(drawn == (list.WorldCount == 1), where);
    }
}
