using HeroTower.Shell.Startup;
using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Shell;
using ZQ.Logic;
using ZQ.Utils;

namespace HeroTower.Dev;

/// <summary>
/// Developer switch <c>--press A,B</c>: presses the buttons labelled A, then B, on whatever screen is up, half a
/// second apart, for screenshots of later states. With <c>--press-wait</c> the game presses nothing itself: once
/// the screen has settled it prints <c>press N LABEL X Y</c> (the button's centre in window pixels, origin top
/// left) and waits for a line on standard input, while the one driving it clicks there; after the last it prints
/// <c>press done</c>. A driver can so click the real window and read its pixels between the steps.
/// </summary>
public static class DeveloperPresses
{
    public const string Switch = "--press";
    public const string WaitSwitch = "--press-wait";
    private const float Pause = 0.5f;
    private const float Settle = 1f;
    private const float FirstButtonTimeout = 20f;

    public static void Start(LaunchOptions launch)
    {
        var labels = launch.Value(Switch);
        if (string.IsNullOrEmpty(labels)) return;
        if (launch.Has(WaitSwitch)) AnnounceInTurn(labels.Split(','));
        else PressInTurn(labels.Split(','));
    }

    private static async void PressInTurn(string[] labels)
    {
        await FirstScreen(labels[0]);
        foreach (var label in labels)
        {
            await FrameTasks.Seconds(Pause);
            if (Find(label) is { } button) UICamera.Notify<IPointerClick>(button.gameObject, h => h.OnClick());
            else GameLog.LogError(Switch + ": no button labelled " + label);
        }
    }

    private static async void AnnounceInTurn(string[] labels)
    {
        await FirstScreen(labels[0]);
        for (int i = 0; i < labels.Length; i++)
        {
            await FrameTasks.Seconds(Settle);
            if (Find(labels[i]) is not { } button)
            {
                Console.WriteLine($"press {i} {labels[i]} missing");
                return;
            }
            var (x, y) = WindowPixel(button.transform.position, button.gameObject.layer);
            Console.WriteLine($"press {i} {labels[i]} {x} {y}");
            if (await Task.Run(Console.In.ReadLine) == null) return;
        }
        await FrameTasks.Seconds(Settle);
        Console.WriteLine("press done");
    }

    /// <summary>Until the first button is up (the screen behind it may take some frames to open), or a while at the most.</summary>
    private static FrameAwaitable FirstScreen(string firstLabel)
    {
        float deadline = Time.realtimeSinceStartup + FirstButtonTimeout;
        return FrameTasks.Until(() => Find(firstLabel) != null || Time.realtimeSinceStartup > deadline);
    }

    /// <summary>The active button with that caption that a click at its centre reaches, i.e. not covered by another window.</summary>
    public static UIButton? Find(string label) =>
        World.FindAll<UIButton>().FirstOrDefault(b => b.isActiveAndEnabled && b.GetComponentInChildren<UILabel>()?.text == label && IsOnTop(b));

    private static bool IsOnTop(UIButton button)
    {
        var cam = UICamera.FindCameraForLayer(button.gameObject.layer);
        if (cam == null) return false;
        var screen = cam.WorldToScreenPoint(button.transform.position);
        return UICamera.Raycast(screen, out var hit, out _) && hit.collider.transform.IsChildOf(button.transform);
    }

    private static (int x, int y) WindowPixel(Vector3 world, int layer)
    {
        var screen = UICamera.FindCameraForLayer(layer)!.WorldToScreenPoint(world);
        return ((int)MathF.Round(screen.X), Screen.height - 1 - (int)MathF.Round(screen.Y));
    }
}
