using System.Globalization;
using Engine;
using Engine.UI;
using DebugConsole = ZQ.Common.Console;

namespace HeroTower.Dev;

/// <summary>
/// Developer entry behind <c>--console [N]</c>: once the first screen has its UI root, the debug console is shown over
/// it and collects the log; N numbered messages (a warning every tenth, an error with its stack trace every
/// twenty-fifth) are logged at once, to look at a long list. Nothing in the game's flow uses it.
/// </summary>
public class ConsoleOverlay : Behaviour
{
    public const string Switch = "--console";

    [NonCloned] public int Messages;

    public DebugConsole? Console { get; private set; }

    public static ConsoleOverlay Start(string? messages) =>
        new GameObject("ConsoleOverlay").AddComponent<ConsoleOverlay>().With(int.TryParse(messages, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0);

    private ConsoleOverlay With(int messages)
    {
        Messages = messages;
        return this;
    }

    protected override void Update()
    {
        var root = UIRoot.list.FirstOrDefault(r => r.isActiveAndEnabled);
        if (root == null) return;
        enabled = false;
        var go = UITools.AddChild(root.gameObject, "Console");
        Console = go.AddComponent<DebugConsole>();
        Console.show = true;
        for (int i = 1; i <= Messages; i++) Log(i);
    }

    private static void Log(int i)
    {
        var text = HeroTower.Texts.Format("console.message", i);
        if (i % 25 == 0) Engine.Debug.LogError(text + ": 出错了");
        else if (i % 10 == 0) Engine.Debug.LogWarning(text + ": 注意");
        else Engine.Debug.Log(text);
    }
}
