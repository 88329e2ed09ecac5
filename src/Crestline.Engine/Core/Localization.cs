namespace Crestline.Engine;

/// <summary>Translates phrase names into the current language's text; a name it does not know has no translation.</summary>
public sealed class Localization
{
    private readonly Dictionary<string, string> _phrases = new(StringComparer.Ordinal);

    public string Language { get; set; } = "English";

    public void Add(string name, string text) => _phrases[name] = text;

    /// <summary>The text of <paramref name="name"/>, or null when the table has none.</summary>
    public string? Translate(string name) => _phrases.TryGetValue(name, out var text) ? text : null;

    public bool Contains(string name) => _phrases.ContainsKey(name);
}
