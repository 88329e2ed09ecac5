namespace Challenges;

/// <summary>
/// One challenge: a design played in one mirror mode. This is the start of the class; what the run mode
/// reads of it is its <see cref="Id"/>.
/// </summary>
public abstract class Challenge
{
    protected Challenge(int id) => Id = id;

    /// <summary>Unique among all challenges; the key of every challenge event, menu and analytics call.</summary>
    public int Id { get; }

    public override string ToString() => "<Challenge:" + Id + ">";
}
