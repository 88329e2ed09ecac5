/*
 * Moves objects between parents and scenes and checks the order of the lists they leave and join.
 * The moved index covers the first, last and middle places, because removal from a list could
 * disturb its neighbours differently in each. The expected list is built by skipping the moved
 * object, then compared by name with what the runtime holds.
 */
namespace Crestline.Engine.Tests.Core;

public sealed class HierarchyOrderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_child_moved_away_leaves_the_others_in_order_and_joins_the_end_of_its_new_parent(int moved)
    {
        using var runtime = new Runtime();
        var from = runtime.CreateObject("From");
        var to = runtime.CreateObject("To");
        // Gives the new parent a child of its own, so that joining at the end differs from joining
        // at the front.
        runtime.CreateObject("Already there", to.Transform);
        var children = new GameObject[5];
        for (var i = 0; i < children.Length; i++) children[i] = runtime.CreateObject($"C{i}", from.Transform);

        children[moved].Transform.SetParent(to.Transform, keepWorldPosition: false);

        var expected = new List<string>();
        for (var i = 0; i < children.Length; i++)
        {
            if (i != moved) expected.Add($"C{i}");
        }
        Assert.Equal(expected, Names(from.Transform.Children));
        Assert.Equal(new[] { "Already there", $"C{moved}" }, Names(to.Transform.Children));
        Assert.Same(to.Scene, children[moved].Scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_root_placed_under_a_parent_leaves_the_other_roots_in_order(int moved)
    {
        using var runtime = new Runtime();
        var scene = runtime.Scenes.Persistent;
        var parent = scene.CreateObject("Parent");
        var roots = new GameObject[5];
        for (var i = 0; i < roots.Length; i++) roots[i] = scene.CreateObject($"R{i}");

        // Gaining a parent takes the object out of the scene's root list, where "Parent" stays
        // first because it was created first.
        roots[moved].Transform.SetParent(parent.Transform);

        var expected = new List<string> { "Parent" };
        for (var i = 0; i < roots.Length; i++)
        {
            if (i != moved) expected.Add($"R{i}");
        }
        Assert.Equal(expected, Names(scene.RootObjects));
    }

    [Fact]
    public void A_branch_moved_into_another_scene_takes_it_down_to_its_leaves()
    {
        using var runtime = new Runtime();
        var persistent = runtime.Scenes.Persistent;
        runtime.Scenes.Register("Level", _ => { });
        runtime.Scenes.Load("Level");
        var level = runtime.Scenes.ActiveScene!;
        var branch = level.CreateObject("Branch");
        // The leaf sits two levels below the branch, so a scene change that reached only direct
        // children would miss it.
        var leaf = level.CreateObject("Leaf", level.CreateObject("Twig", branch.Transform).Transform);
        var holder = persistent.CreateObject("Holder");

        branch.Transform.SetParent(holder.Transform);
        // Read between the two moves, because the second one brings the branch back and would hide
        // the result of the first.
        var inPersistent = leaf.Scene;
        branch.Transform.SetParent(level.CreateObject("Back").Transform);

        Assert.Same(persistent, inPersistent);
        Assert.Same(level, leaf.Scene);
    }

    /// <summary>
    /// Names make a failed comparison readable and show order and membership at once.
    /// </summary>
    private static List<string> Names(IReadOnlyList<Transform> transforms)
    {
        var names = new List<string>();
        for (var i = 0; i < transforms.Count; i++) names.Add(transforms[i].GameObject.Name);
        return names;
    }

    private static List<string> Names(IReadOnlyList<GameObject> objects)
    {
        var names = new List<string>();
        for (var i = 0; i < objects.Count; i++) names.Add(objects[i].Name);
        return names;
    }
}
