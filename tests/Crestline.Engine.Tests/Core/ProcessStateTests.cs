/*
 * Checks that ProcessState runs registered resets in order of registration and refuses a blank or
 * already taken name. Resets built by Recording write into a test's own list, and only while Run
 * has armed that list on the current thread, so a call to ProcessState.Reset outside Run records
 * nothing.
 */
namespace Crestline.Engine.Tests.Core;

public sealed class ProcessStateTests
{
    // Resets stay registered for the rest of the process, and other test classes may run them in parallel:
    // a reset records only into the list armed on the thread of the test that registered it.
    [ThreadStatic] private static List<string>? _armed;

    private static Action Recording(List<string> into, string name) => () =>
    {
        // Compared by reference, so two tests whose lists hold equal contents are still told
        // apart.
        if (ReferenceEquals(_armed, into)) into.Add(name);
    };

    private static List<string> Run(List<string> into, Action action)
    {
        _armed = into;
        try
        {
            action();
        }
        finally
        {
            // Cleared even when the action throws, as the thread may go on to run another test.
            _armed = null;
        }
        return into;
    }

    [Fact]
    public void A_reset_runs_every_registered_reset_once_in_the_order_they_were_registered()
    {
        var recorded = new List<string>();
        // Registrations outlive the test and a taken name is refused, so a fresh Guid keeps the
        // name unique.
        var first = "first " + Guid.NewGuid();
        var second = "second " + Guid.NewGuid();
        ProcessState.Register(first, Recording(recorded, first));
        ProcessState.Register(second, Recording(recorded, second));

        Run(recorded, ProcessState.Reset);
        Assert.Equal([first, second], recorded);

        Run(recorded, ProcessState.Reset);
        Assert.Equal([first, second, first, second], recorded);
    }

    [Fact]
    public void A_second_reset_under_a_registered_name_is_refused_and_the_first_stays()
    {
        var recorded = new List<string>();
        var name = "twice " + Guid.NewGuid();
        ProcessState.Register(name, Recording(recorded, "kept"));

        var refused = Assert.Throws<InvalidOperationException>(() => ProcessState.Register(name, Recording(recorded, "refused")));
        Assert.Contains(name, refused.Message, StringComparison.Ordinal);

        Assert.Equal(["kept"], Run(recorded, ProcessState.Reset));
        // The refused call must not have added the name a second time.
        Assert.Single(ProcessState.Names, n => n == name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_reset_needs_a_name(string name) =>
        Assert.Throws<ArgumentException>(() => ProcessState.Register(name, static () => { }));
}
