using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace ZQ.Common;

/// <summary>
/// On-screen window of the engine's log: colours by kind, stack traces of errors, a collapse switch for
/// repeated messages and a clear button. Keeps at most 100 messages. The list scrolls: <see cref="scrollPos"/> is
/// how far down it is shown (pixels from its top); it follows the newest message unless the reader has scrolled up,
/// and follows again once they scroll back to the end. The collecting and filtering need no window; the view is
/// built from UI widgets under this object while <see cref="show"/> is on.
/// </summary>
public class Console : Behaviour
{
    public readonly record struct ConsoleMessage(string message, string stackTrace, LogType type);

    public const int MaxEntries = 100;
    public const int WindowId = 123456;
    public const int margin = 20;
    public const string Title = "Console";
    public static readonly Version version = new(1, 0, 0);
    public static readonly (string text, string tooltip) clearLabel = ("Clear", "Clear the contents of the console.");
    public static readonly (string text, string tooltip) collapseLabel = ("Collapse", "Hide repeated messages.");

    public static readonly Color WarningColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Console? MyConsole;

    public readonly List<ConsoleMessage> entries = new();
    public Vector2 scrollPos;
    public bool show;
    public bool collapse;
    public Rect windowRect = new(margin, margin, Screen.width - 2 * margin, Screen.height - 4 * margin);

    /// <summary>Pixels one notch of the mouse wheel scrolls the list.</summary>
    public const float WheelStep = 48f;

    private ConsoleView? view;
    private int shownVersion = -1;
    private int changes;

    /// <summary>Whether the list keeps its newest message in view (until the reader scrolls up).</summary>
    public bool followsNewest { get; private set; } = true;

    /// <summary>The end of the list, in pixels from its top (0 while it fits the window or is not shown).</summary>
    public float maxScroll => view?.MaxScroll ?? 0;

    // the engine's log callback: enabling a console replaces the one set before instead of adding a second
    protected override void OnEnable()
    {
        MyConsole ??= this;
        Engine.Debug.RegisterLogCallback(HandleLog);
    }

    protected override void OnDisable()
    {
        if (Engine.Debug.registeredLogCallback?.Target == this) Engine.Debug.RegisterLogCallback(null);
    }

    /// <summary>The reader scrolls the list by some pixels (positive: further down); at the end it follows again.</summary>
    public void ScrollBy(float pixels)
    {
        float max = maxScroll;
        scrollPos.Y = Math.Clamp(scrollPos.Y + pixels, 0, max);
        followsNewest = scrollPos.Y >= max - 0.5f;
        view?.ScrollTo(scrollPos.Y);
    }

    public void HandleLog(string message, string stackTrace, LogType type)
    {
        entries.Add(new ConsoleMessage(message, stackTrace, type));
        if (entries.Count > MaxEntries) entries.RemoveRange(0, MaxEntries);
        changes++;
    }

    public void Clear()
    {
        entries.Clear();
        changes++;
    }

    public void ToggleCollapse()
    {
        collapse = !collapse;
        changes++;
    }

    /// <summary>The entries drawn: with collapse on, a message equal to the one before it is skipped.</summary>
    public IEnumerable<ConsoleMessage> VisibleEntries()
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (collapse && i > 0 && entries[i].message == entries[i - 1].message) continue;
            yield return entries[i];
        }
    }

    public static Color ColorFor(LogType type) => type switch
    {
        LogType.Error or LogType.Exception => Color.red,
        LogType.Warning => WarningColor,
        _ => Color.white,
    };

    /// <summary>The list as label text with colour markup; errors carry their stack trace between rules.</summary>
    public string ListText()
    {
        var text = new StringBuilder();
        foreach (var e in VisibleEntries())
        {
            var colour = "[" + Hex(ColorFor(e.type)) + "]";
            text.Append(colour).Append(e.message).Append("[-]\n");
            if (e.type is LogType.Error or LogType.Exception)
                text.Append(colour).Append("-------\n").Append(e.stackTrace.TrimEnd('\r', '\n')).Append("\n-------[-]\n");
        }
        return text.ToString();
    }

    /// <summary>Moves the window by a drag of its title strip.</summary>
    public void DragWindow(Vector2 delta) => windowRect = new Rect(windowRect.x + delta.X, windowRect.y - delta.Y, windowRect.width, windowRect.height);

    protected override void Update()
    {
        if (!show)
        {
            view?.SetVisible(false);
            return;
        }
        view ??= new ConsoleView(this);
        view.SetVisible(true);
        if (shownVersion == changes && view.Placed(windowRect)) return;
        shownVersion = changes;
        view.Refresh(windowRect, ListText(), collapse);
        if (view.MaxScroll <= 0) followsNewest = true; // nothing to have scrolled away from
        scrollPos.Y = followsNewest ? view.MaxScroll : Math.Clamp(scrollPos.Y, 0, view.MaxScroll);
        view.ScrollTo(scrollPos.Y);
    }

    private static string Hex(Color c) =>
        ((int)(c.r * 255)).ToString("x2") + ((int)(c.g * 255)).ToString("x2") + ((int)(c.b * 255)).ToString("x2");
}
