using HeroTower;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;
using ZQ.Platform;

/// <summary>
/// Developer screen that drives the platform by hand: sign in and out, connect the multiplayer client, create,
/// join and leave the test room "111", and listen for players joining. Results go to the engine log.
/// </summary>
public class TestWindow : BaseControl
{
    public const string TestRoomName = "111";

    [Bound] public UIButton LoginBtn = null!;
    [Bound] public UIButton LoginOutBtn = null!;
    [Bound] public UILabel LoginStateLabel = null!;
    [Bound] public UIButton InitClientBtn = null!;
    [Bound] public UIButton CreateRoomBtn = null!;
    [Bound] public UIButton JoinRoomBtn = null!;
    [Bound] public UIButton LeaveRoomBtn = null!;
    [Bound] public UIButton JoinRandomRoomBtn = null!;
    /// <summary>Starts a second local player (<see cref="LocalOpponent"/>) that joins a random room.</summary>
    [Bound] public UIButton OpponentBtn = null!;
    /// <summary>The client's connection and room, refreshed every frame.</summary>
    [Bound] public UILabel RoomStateLabel = null!;

    private static PlatformManager? Platform => PlatformManager.Instance;

    protected override void Start()
    {
        if (!Platform) { Engine.Debug.LogError("TestWindow: no PlatformManager in the scene"); return; }
        Platform!.InitPlatform();
        OnClick(LoginBtn, () => Platform?.PlatformLog(_ => SetLoginState(HeroTower.Texts.Get("test.logged-in"))));
        OnClick(LoginOutBtn, () => Platform?.PlatformLogOut(() => SetLoginState(HeroTower.Texts.Get("TestWindow.LoginStateLabel"))));
        OnClick(InitClientBtn, () =>
        {
            Platform?.InitClient();
            Platform?.ClientConnect(() => Engine.Debug.Log("连接成功"));
        });
        OnClick(CreateRoomBtn, () => Platform?.CreateRoom(TestRoomName, () => Engine.Debug.Log("创建房间完成")));
        OnClick(JoinRoomBtn, () => Platform?.JoinRoom(TestRoomName, () => Engine.Debug.Log("加入房间成功")));
        OnClick(LeaveRoomBtn, () => Platform?.LeaveRoom(() => Engine.Debug.Log("离开房间成功")));
        OnClick(JoinRandomRoomBtn, ListenForMatch);
        OnClick(OpponentBtn, StartOpponent);
    }

    private static void OnClick(UIButton button, Action action) => UIEventListener.Get(button.gameObject).onClick = _ => action();

    private void SetLoginState(string text) => LoginStateLabel.text = text;

    /// <summary>Subscribes <see cref="RandomMatching"/> to the client's player-joined event, once however often pressed.</summary>
    private void ListenForMatch()
    {
        var c = Platform?.client;
        if (c == null) { Engine.Debug.LogError("JoinRandomRoomBtn: no client"); return; }
        c.OnPlayerRoomJoined -= RandomMatching;
        c.OnPlayerRoomJoined += RandomMatching;
    }

    public void RandomMatching(LocalPlayer newPlayer)
    {
        Engine.Debug.Log("新玩家加入：" + newPlayer.UserId);
        if (Platform?.client?.Room?.PlayerList.Count == 2) Engine.Debug.Log("匹配成功");
    }

    private static async void StartOpponent()
    {
        try { await LocalOpponent.JoinAsync(); }
        catch (PlayException e) { Engine.Debug.LogError(string.Format("{0}, {1}", e.Code, e.Detail)); }
    }

    protected override void Update()
    {
        var c = Platform?.client;
        RoomStateLabel.text = c is not { IsConnected: true } ? HeroTower.Texts.Get("TestWindow.RoomStateLabel")
            : c.Room is { } r ? HeroTower.Texts.Format("test.room", ShortName(r.Name), r.PlayerList.Count, r.MaxPlayerCount)
            : HeroTower.Texts.Get("test.no-room");
    }

    /// <summary>Battle rooms carry the service's long IDs; their head is enough to tell them apart.</summary>
    private static string ShortName(string name) => TextElements.Shorten(name, 9);

    protected override void OnDestroy()
    {
        if (Platform?.client is { } c) c.OnPlayerRoomJoined -= RandomMatching;
    }
}
