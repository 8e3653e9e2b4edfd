namespace Engine.UI;

/// <summary>
/// Where labels with a <see cref="UILabel.textKey"/> find their text: the game sets <see cref="Lookup"/> to its table
/// of the language in force and calls <see cref="Changed"/> when the language changes, and every such label reads its
/// text again the next time it is laid out or asked for it.
/// </summary>
public static class LabelTexts
{
    /// <summary>The text for a key; null leaves keyed labels with the text they hold.</summary>
    public static Func<string, string>? Lookup { get; set; }

    /// <summary>Counts the changes, so a label knows whether what it shows is current.</summary>
    public static int Version { get; private set; }

    public static void Changed() => Version++;
}
