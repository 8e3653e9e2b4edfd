/*
 * Wraps a PlatformTestKit with what room and window tests repeat: signing in and connecting,
 * waiting on tasks by stepping the host, making extra players, pressing buttons and opening
 * windows on the stage.
 */
using Engine;
using Engine.UI;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.platform;

/// <summary>The platform kit with the manager signed in and its multiplayer client connected; plus a few room helpers.</summary>
internal sealed class RoomTestKit
{
    public readonly PlatformTestKit Platform = new();

    public RoomTestKit(bool connect = true)
    {
        // Window tests stop here and sign in through the window.
        if (!connect) return;
        Manager.InitPlatform();
        bool connected = false;
        // The connection is started from the sign-in callback, as it needs the signed-in user.
        Manager.PlatformLog(_ => Manager.ClientConnect(() => connected = true));
        Assert.True(Host.RunUntil(() => connected, 120));
    }

    public HeadlessHost Host => Platform.Host;
    public PlatformManager Manager => Platform.Manager;
    public LocalPlayClient Client => Manager.client!;
    public List<string> Log => Platform.Log;
    public int LogCount(string line) => Log.Count(l => l == line);

    public T Await<T>(Task<T> task)
    {
        // Result would block the stepping thread if the task were unfinished; a failed task throws
        // there.
        Assert.True(Host.RunUntil(() => task.IsCompleted, 120));
        return task.Result;
    }

    public void Await(Task task) => Assert.True(Host.RunUntil(() => task.IsCompleted, 120));

    public LocalPlayClient Connected(string userId)
    {
        var s = PlatformSettings.Current;
        var c = new LocalPlayClient(s.SignInClientId, s.SignInClientToken, userId, true, Application.version, s.CloudServerAddress);
        return Await(c.ConnectAsync());
    }

    /// <summary>
    /// Sends the click straight to the button's handlers, without a pointer position.
    /// </summary>
    public static void Press(UIButton? button) => UICamera.Notify<IPointerClick>(button!.gameObject, h => h.OnClick());

    public T Open<T>() where T : Component
    {
        var w = ZQ.Utils.U3DUtils.NEW<T>()!;
        ZQ.Utils.U3DUtils.AddChild(Global.Stage!.gameObject, w.gameObject, false);
        // Two frames let the new window set itself up before it is used.
        Host.Step(2);
        return w;
    }
}
