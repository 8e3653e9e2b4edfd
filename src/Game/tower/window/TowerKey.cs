using Engine;

namespace HeroTower.Tower.Window;

/// <summary>
/// One entry of the tower window's key table: the keys, how the help panel names them and what they do. A held key
/// (walking) acts every step while it is down; any other acts once per press. An entry with <see cref="Listed"/>
/// false (the developer keys without --dev) neither acts nor shows; one without codes only names keys that others
/// answer (the dialogs, the window host). What it does is the text "towerkey.NAME"; keys that need words in their
/// name ("Enter / 空格") are named by a text's key ("keyhelp.confirm.keys").
/// </summary>
public sealed record TowerKey(KeyCode[] Codes, string Keys, string Name, Action? Act)
{
    /// <summary>The keys as the help panel names them, in the language in force.</summary>
    public string Caption => Keys.StartsWith("keyhelp.", StringComparison.Ordinal) ? Texts.Get(Keys) : Keys;

    /// <summary>What it does, in the language in force.</summary>
    public string Action => Texts.Get("towerkey." + Name);

    /// <summary>Acts while held, through the walking step, rather than once per press.</summary>
    public bool Held { get; init; }

    public Func<bool> Listed { get; init; } = () => true;

    /// <summary>Acts only while this holds (undo, for example, only when nothing waits for an answer).</summary>
    public Func<bool>? When { get; init; }

    /// <summary>Acts while a dialog of the window (the system menu, the shop, a story, the help) is up.</summary>
    public bool OverDialogs { get; init; }

    /// <summary>The help panel's line: keys, then what they do.</summary>
    public string HelpLine => Caption + "  " + Action;
}
