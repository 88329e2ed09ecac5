namespace Gameplay.Perfect;

/// <summary>Shows its object only while the ball is at the top perfect step.</summary>
public sealed class PerfectEnabled : PerfectVisibility
{
    protected override bool IsShownAtMax => true;
}
