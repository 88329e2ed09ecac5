namespace Gameplay.Perfect;

/// <summary>Hides its object while the ball is at the top perfect step.</summary>
public sealed class PerfectDisabled : PerfectVisibility
{
    protected override bool IsShownAtMax => false;
}
