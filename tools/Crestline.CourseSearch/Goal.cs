using System.Globalization;

namespace Crestline.CourseSearch;

/// <summary>
/// What one search tries to reach: a challenge design completed, a skin's record in one endless game, or a trick
/// that unlocks a skin (<see cref="Feat"/>).
/// </summary>
public sealed record Goal(string Name, int? BaseId, Feat? Feat = null)
{
    /// <summary>The highest jump the Star skin asks for, in world units.</summary>
    public const float StarHeight = 120f;

    /// <summary>The huge jumps in one game the Unicorn skin asks for.</summary>
    public const int UnicornHugeJumps = 6;

    public static Goal Design(int baseId) => new($"design {baseId}", baseId);

    public static readonly Goal Star = new("star", null);

    public static readonly Goal Unicorn = new("unicorn", null);

    public static readonly Goal Football = new("football", null, Feat.NoHandsPerfect);

    public static readonly Goal Vinyl = new("vinyl", null, Feat.BackwardHill);

    /// <summary>"101", "star", "unicorn", "football" or "vinyl", as the command line and the workers name goals.</summary>
    public static Goal? Parse(string text) => text switch
    {
        "star" => Star,
        "unicorn" => Unicorn,
        "football" => Football,
        "vinyl" => Vinyl,
        _ when int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0 => Design(id),
        _ => null,
    };

    public string Key => BaseId?.ToString(CultureInfo.InvariantCulture) ?? Name;

    /// <summary>The file a found schedule is written to.</summary>
    public string FileName => BaseId is { } id ? $"challenge-{id}.replay" : Feat != null ? $"feat-{Name}.replay" : $"skin-{Name}.replay";
}
