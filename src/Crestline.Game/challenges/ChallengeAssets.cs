using System.Globalization;
using Crestline.Engine;

namespace Challenges;

/// <summary>
/// The instructions of one design, shared by its four types: a phrase of the localization table (or the text
/// itself) and an optional value that takes the place of "{0}" in it.
/// </summary>
public sealed class ChallengeAssets
{
    internal readonly string _localizedInstructionsPhrase;

    /// <summary>Empty when the text has no "{0}".</summary>
    internal readonly string _localizedInstructionParameterValue;

    public ChallengeAssets(int id, string localizedInstructionsPhrase, string localizedInstructionParameterValue = "")
    {
        Id = id;
        _localizedInstructionsPhrase = localizedInstructionsPhrase;
        _localizedInstructionParameterValue = localizedInstructionParameterValue;
    }

    /// <summary>The <see cref="Challenge.BaseId"/> of the design described.</summary>
    public int Id { get; }

    /// <summary>
    /// The instructions in the current language: the phrase's translation, or the phrase itself when the table has
    /// none, with the parameter put in place of "{0}".
    /// </summary>
    public string GetInstructionsText(Localization localization)
    {
        var translation = localization.Translate(_localizedInstructionsPhrase);
        var text = string.IsNullOrEmpty(translation) ? _localizedInstructionsPhrase : translation;
        if (string.IsNullOrEmpty(_localizedInstructionParameterValue)) return text;
        return string.Format(CultureInfo.InvariantCulture, text, _localizedInstructionParameterValue);
    }
}
