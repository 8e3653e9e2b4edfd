using Engine;
using Engine.UI;

/// <summary>Shows the newest engine log lines in a label, newest last; errors in red. For developer screens.</summary>
public class LogTail : Behaviour
{
    public UILabel? Label;
    /// <summary>Printed lines the label may hold; older messages fall off the top.</summary>
    public int maxLines = 24;

    [NonCloned] private readonly List<string> _lines = new();

    protected override void OnEnable() => Engine.Debug.logMessageReceived += OnLog;
    protected override void OnDisable() => Engine.Debug.logMessageReceived -= OnLog;

    private void OnLog(string message, string stackTrace, LogType type)
    {
        var line = message.Replace('\n', ' ');
        _lines.Add(type is LogType.Error or LogType.Exception ? "[FF8A80]" + line + "[-]" : line);
        Refresh();
    }

    private void Refresh()
    {
        if (!Label) return;
        Label!.text = string.Join("\n", _lines);
        while (_lines.Count > 1 && Label.lineCount > maxLines)
        {
            _lines.RemoveAt(0);
            Label.text = string.Join("\n", _lines);
        }
    }
}
