namespace Misc.Vibrations;

/// <summary>How strong a vibration request is; requests are compared by these values.</summary>
public enum FeedbackForce
{
    Light = 10,
    Medium = 20,
    Heavy = 30,
    Extreme = 40,
}
