/*
 * Checks how objects carrying a PerfectVisibility component show and hide as the perfect
 * multiplier reaches or leaves its top step. The fixture's build callback makes one PerfectEnabled
 * and one PerfectDisabled object, and both tests read them through IsShown. Every case runs twice,
 * once with the component switching the whole object and once with it switching only the object's
 * own renderer.
 */
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Events;
using Gameplay.Perfect;

namespace Crestline.Game.Tests.Scoring;

public sealed class PerfectVisibilityTests : FreshProcessTest
{
    /// <summary>An object with a renderer of its own and one on a child, carrying the component under test.</summary>
    private sealed class Marked
    {
        public GameObject Object = null!;
        public ShapeRenderer Own = null!;
        public ShapeRenderer Child = null!;

        public static Marked Create<T>(Scene scene, bool actOnRenderers) where T : PerfectVisibility, new()
        {
            var marked = new Marked { Object = scene.CreateObject(typeof(T).Name) };
            marked.Own = marked.Object.AddComponent<ShapeRenderer>();
            marked.Child = scene.CreateObject("Child", marked.Object.Transform).AddComponent<ShapeRenderer>();
            marked.Object.AddComponent(new T { _actOnRenderers = actOnRenderers });
            return marked;
        }

        /// <summary>Shown as the component shows things: its object active, or its own renderer enabled.</summary>
        public bool IsShown(bool actOnRenderers)
        {
            if (!actOnRenderers) return Object.ActiveSelf;
            // In renderer mode the object must stay active and the child's renderer enabled, so a
            // component that switches off too much fails here instead of passing as hidden.
            Assert.True(Object.ActiveSelf);
            Assert.True(Child.Enabled);
            return Own.Enabled;
        }
    }

    private Marked _enabled = null!;
    private Marked _disabled = null!;

    /// <summary>
    /// The callback fills both fields while the fixture's constructor loads the scene, so they are
    /// null until this returns.
    /// </summary>
    private ScoringFixture Create(bool actOnRenderers, int[] multipliers) => new((scene, _) =>
    {
        _enabled = Marked.Create<PerfectEnabled>(scene, actOnRenderers);
        _disabled = Marked.Create<PerfectDisabled>(scene, actOnRenderers);
    }, multipliers: multipliers);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_shown_at_the_top_step_appear_on_entering_it_and_go_on_leaving_it(bool actOnRenderers)
    {
        // Two multipliers make the second step the top one, so a single perfect landing enters it
        // and a single imperfect one leaves it.
        using var game = Create(actOnRenderers, new[] { 1, 2 });
        Assert.False(_enabled.IsShown(actOnRenderers));
        Assert.True(_disabled.IsShown(actOnRenderers));

        game.Dispatch(new GameStartedEvent());
        game.ValidatedLanding(perfect: true);
        Assert.True(_enabled.IsShown(actOnRenderers));
        Assert.False(_disabled.IsShown(actOnRenderers));

        game.ValidatedLanding(perfect: false);
        Assert.False(_enabled.IsShown(actOnRenderers));
        Assert.True(_disabled.IsShown(actOnRenderers));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_single_step_the_objects_start_in_the_top_step_state(bool actOnRenderers)
    {
        using var game = Create(actOnRenderers, new[] { 3 });

        Assert.True(_enabled.IsShown(actOnRenderers));
        Assert.False(_disabled.IsShown(actOnRenderers));
    }
}
