using Engine;
using Engine.UI;
using ZQ.Net;

namespace ZQ.Common;

/// <summary>
/// Development keys: "0" deletes every stored preference (the saved game too), "m" and "n" slow down and
/// speed up the game by 0.1; and a stub handler for the test network command.
/// </summary>
public class TestCode : Behaviour
{
    public const int TestCommand = 1010;

    public float ScaleWidth;
    public float ScaleHeight;
    /// <summary>Kept for scenes that name one; this toolkit's panels redraw by themselves.</summary>
    public UIPanel? panel;
    public float GameSpeed = 1f;

    protected override void Awake()
    {
        ScaleWidth = Screen.width / 10;
        ScaleHeight = Screen.height / 20;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            PlayerPrefs.DeleteAll();
            Engine.Debug.LogError("清理缓存！");
        }
        if (Input.GetKeyDown(KeyCode.M)) ChangeSpeed(-0.1f);
        if (Input.GetKeyDown(KeyCode.N)) ChangeSpeed(0.1f);
    }

    // Not clamped: the engine's time scale stops at zero, the stored speed goes on.
    private void ChangeSpeed(float step)
    {
        GameSpeed += step;
        Time.timeScale = GameSpeed;
        Engine.Debug.LogError("当前速度 " + Time.timeScale);
    }

    public void ProcessNetTcpCommand(object sender, NetWorkTcpEventArgs e)
    {
        var id = e.packet?.CmdId;
        if (id == TestCommand) GameLog.LogGreen("收到测试协议");
        else Engine.Debug.LogError("未处理协议ID：" + id);
    }
}
