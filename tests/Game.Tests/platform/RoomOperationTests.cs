/*
 * Checks the manager's room operations against the local multiplayer service: creating, joining,
 * leaving, random matching, events, properties and errors. Tests start from a RoomTestKit whose
 * client is connected, and further players are clients made with kit.Connected or a LocalOpponent.
 * Manager calls report through callbacks and client calls return tasks; both move on as the host
 * is stepped, through RunUntil or Await. Two references must be kept apart: the client's Room is
 * the room it is in, while the manager's room is set by CreateRoom but not by joining.
 */
using Engine;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.platform;

public class RoomOperationTests
{
    /// <summary>
    /// The service holds no room yet, so the random join falls through to creation and only the
    /// second callback runs.
    /// </summary>
    [Fact]
    public void ARandomJoinWithNoFreeRoomOpensTheBattleRoomWithExactlyItsNineProperties()
    {
        var kit = new RoomTestKit();
        int joined = 0, created = 0;
        kit.Manager.JoinRandomRoom(() => joined++, () => created++);
        Assert.True(kit.Host.RunUntil(() => created > 0, 60));
        Assert.Equal(0, joined);
        Assert.Contains("没有房间 创建房间", kit.Log);
        Assert.Null(kit.Manager.room); // the battle room is only the client's current room

        var r = kit.Client.Room!;
        var p = r.CustomProperties;
        // The lobby keys are compared in order. The property keys are sorted on both sides in the
        // next check, since the order of a bag's keys carries no meaning.
        Assert.Equal(new[] { "Red", "Blue", "BoardID", "ControlsBoard", "CurTurn", "ControlCount", "GameEnd", "BlueHp", "RedHp" }, r.PropertyKeysForLobby);
        Assert.Equal(r.PropertyKeysForLobby.OrderBy(k => k), p.Keys.OrderBy(k => k));
        // Blue is the player who opened the room, and Red holds the string "0", not a number,
        // until then unclaimed by a user id.
        Assert.Equal(("0", kit.Client.UserId), (p["Red"], p["Blue"]));
        Assert.Empty(Assert.IsType<List<object?>>(p["BoardID"]));
        Assert.Empty(Assert.IsType<List<object?>>(p["ControlsBoard"]));
        // The values are boxed, so type counts as well as value: 10 must be an int and the end
        // flag a bool.
        Assert.Equal(new object?[] { 1, 0, false, 10, 10 }, new[] { p["CurTurn"], p["ControlCount"], p["GameEnd"], p["BlueHp"], p["RedHp"] });
        Assert.Equal((true, 0, 0, 2, 1), (r.Visible, r.EmptyRoomTtl, r.PlayerTtl, r.MaxPlayerCount, r.Flag));
        Assert.False(string.IsNullOrEmpty(r.Name));
    }

    [Fact]
    public void CreateRoomStoresItsRoomAndJoinRoomDoesNot()
    {
        var kit = new RoomTestKit();
        var host = kit.Connected("host");
        // Another client owns room 222, so the manager's client can join a room it did not create.
        kit.Await(host.CreateRoomAsync("222", RoomPresets.Titled("222")));

        bool joined = false;
        kit.Manager.JoinRoom("222", () => joined = true);
        Assert.True(kit.Host.RunUntil(() => joined, 60));
        Assert.Null(kit.Manager.room);
        Assert.Equal("222", kit.Client.Room!.Name);

        bool left = false, created = false;
        // The client leaves 222 before it creates 111, which also shows that leaving clears the
        // client's own Room.
        kit.Manager.LeaveRoom(() => left = true);
        Assert.True(kit.Host.RunUntil(() => left, 60));
        Assert.Null(kit.Client.Room);
        kit.Manager.CreateRoom("111", () => created = true);
        Assert.True(kit.Host.RunUntil(() => created, 60));
        var room = kit.Manager.room!;
        // The manager keeps the very object the client uses, not a copy, so later property changes
        // show through both.
        Assert.Same(kit.Client.Room, room);
        Assert.Equal(("111", "111"), (room.Name, room.CustomProperties["title"]));
        Assert.Equal(["title"], room.PropertyKeysForLobby);
        // Unlike the battle room, whose two times are 0, a titled room outlasts its last player by
        // 1000 s. The last test in this class relies on that.
        Assert.Equal((true, 1000, 300, 2, 3), (room.Visible, room.EmptyRoomTtl, room.PlayerTtl, room.MaxPlayerCount, room.Flag));
    }

    /// <summary>
    /// Names the failing situation for the theory below. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Failure { UnknownRoom, NameTaken, FullRoom, LeaveOutsideARoom, PropertiesOutsideARoom }

    [Theory]
    [InlineData(Failure.UnknownRoom, "4302, room 333 not found")]
    [InlineData(Failure.NameTaken, "4305, room 222 already exists")]
    [InlineData(Failure.FullRoom, "4303, room 222 is full")]
    [InlineData(Failure.LeaveOutsideARoom, "4300, not in a room")]
    [InlineData(Failure.PropertiesOutsideARoom, "4300, not in a room")]
    public void AServiceErrorIsLoggedWithCodeAndDetailAndSkipsTheCallback(Failure failure, string logged)
    {
        var kit = new RoomTestKit();
        var host = kit.Connected("host");
        kit.Await(host.CreateRoomAsync("222", RoomPresets.Titled("222")));
        // A titled room has two places, so the host and this guest fill it and the manager's
        // attempt is the third.
        if (failure == Failure.FullRoom) kit.Await(kit.Connected("guest").JoinRoomAsync("222"));

        bool called = false;
        Action done = () => called = true;
        // In the last two cases nobody has put the manager's client in a room; only the host is in
        // 222.
        switch (failure)
        {
            case Failure.UnknownRoom: kit.Manager.JoinRoom("333", done); break;
            case Failure.NameTaken: kit.Manager.CreateRoom("222", done); break;
            case Failure.FullRoom: kit.Manager.JoinRoom("222", done); break;
            case Failure.LeaveOutsideARoom: kit.Manager.LeaveRoom(done); break;
            case Failure.PropertiesOutsideARoom: kit.Manager.SetRoomProperties(new PropertyBag { ["x"] = 1 }, done); break;
        }
        Assert.True(kit.Host.RunUntil(() => kit.Log.Contains(logged), 60));
        // The callback would come after the log line if it came at all, so a few more frames are
        // run before its absence is checked.
        kit.Host.Step(5);
        Assert.False(called);
        Assert.Null(kit.Manager.room);
    }

    [Fact]
    public void ARandomJoinFailingOtherwiseShowsTheNetworkTipAndCallsNeither()
    {
        var kit = new RoomTestKit();
        // Closing the client first makes the join fail with "not connected" instead of "no room",
        // so the manager must not go on to create one.
        kit.Client.Close();
        int calls = 0;
        // Both callbacks raise the same counter, so 0 at the end rules out either of them.
        kit.Manager.JoinRandomRoom(() => calls++, () => calls++);
        // The tip and the log line word the same error differently: the tip has a space before the
        // comma.
        Assert.True(kit.Host.RunUntil(() => kit.Platform.Tips.Contains("网络错误！4103 , not connected"), 60));
        Assert.Contains("4103, not connected", kit.Log);
        Assert.DoesNotContain("没有房间 创建房间", kit.Log);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Runs the match in both orders. Whoever comes first opens the room and the other joins it, so
    /// the manager sees created in one case and joined in the other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoLocalClientsFindEachOtherByRandomMatch(bool managerWaitsFirst)
    {
        var kit = new RoomTestKit();
        int joined = 0, created = 0;
        LocalPlayClient opponent;
        if (managerWaitsFirst)
        {
            kit.Manager.JoinRandomRoom(() => joined++, () => created++);
            Assert.True(kit.Host.RunUntil(() => created == 1, 60));
            opponent = kit.Await(LocalOpponent.JoinAsync());
        }
        else
        {
            opponent = kit.Await(LocalOpponent.JoinAsync());
            kit.Manager.JoinRandomRoom(() => joined++, () => created++);
            Assert.True(kit.Host.RunUntil(() => joined == 1, 60));
            Assert.Equal(0, created);
        }
        // Each side learns of the other through its own notice, so the test waits until both lists
        // show two players.
        Assert.True(kit.Host.RunUntil(() => kit.Client.Room!.PlayerList.Count == 2 && opponent.Room!.PlayerList.Count == 2, 10));
        Assert.Equal(kit.Client.Room!.Name, opponent.Room!.Name);
        // Blue names the opener: the manager's client if it waited first, otherwise the opponent.
        Assert.Equal(kit.Client.Room.CustomProperties["Blue"], managerWaitsFirst ? kit.Client.UserId : opponent.UserId);
    }

    [Fact]
    public void RoomEventsReachTheOtherPlayersALaterFrameAsTheirOwnCopies()
    {
        var kit = new RoomTestKit();
        kit.Manager.CreateRoom("111", null);
        // No callback was passed, so the manager's stored room is the sign that creation is
        // complete.
        Assert.True(kit.Host.RunUntil(() => kit.Manager.room != null, 60));
        var guest = kit.Connected("guest");
        kit.Await(guest.JoinRoomAsync("111"));

        var got = new List<(byte id, PropertyBag data, int sender)>();
        int ownEvents = 0;
        guest.OnCustomEvent += (id, data, sender) => got.Add((id, data, sender));
        kit.Client.OnCustomEvent += (_, _, _) => ownEvents++;
        var board = new List<object?> { 3, 4 };
        kit.Manager.SendRoomEvent(7, new PropertyBag { ["BoardID"] = board }, null);
        kit.Host.Step(); // the request reaches the service; the notice is still on its way
        Assert.Empty(got);
        Assert.True(kit.Host.RunUntil(() => got.Count == 1, 10));
        // The sender's list now holds 3, 4, 5. The received one must still hold 3, 4, which proves
        // that the payload does not share the list.
        board.Add(5);
        var (eventId, payload, senderId) = got[0];
        Assert.Equal((7, kit.Client.Player!.ActorId), (eventId, senderId));
        Assert.Equal(new object?[] { 3, 4 }, (List<object?>)payload["BoardID"]!);
        // These frames give an echo to the sender time to arrive before it is ruled out.
        kit.Host.Step(3);
        Assert.Equal(0, ownEvents); // the default receivers are the others
    }

    [Fact]
    public void RoomAndPlayerPropertiesReachTheOtherPlayerAndCallBackTheSetter()
    {
        var kit = new RoomTestKit();
        kit.Manager.CreateRoom("111", null);
        Assert.True(kit.Host.RunUntil(() => kit.Manager.room != null, 60));
        var guest = kit.Connected("guest");
        kit.Await(guest.JoinRoomAsync("111"));
        PropertyBag? roomChange = null, playerChange = null;
        guest.OnRoomCustomPropertiesChanged += c => roomChange = c;
        guest.OnPlayerCustomPropertiesChanged += (_, c) => playerChange = c;

        int callbacks = 0;
        // The bag names only the key to change. The title set at creation must still be there
        // afterwards, so properties are merged and not replaced.
        kit.Manager.SetRoomProperties(new PropertyBag { ["CurTurn"] = 2 }, () => callbacks++);
        kit.Manager.SetPlayerProperties(new PropertyBag { ["ready"] = true }, () => callbacks++);
        // The wait is for the guest's two notices, and the setter's callbacks must both have run
        // by then.
        Assert.True(kit.Host.RunUntil(() => roomChange != null && playerChange != null, 20));
        Assert.Equal(2, callbacks);
        Assert.Equal((2, "111"), (kit.Manager.room!.CustomProperties["CurTurn"], kit.Manager.room.CustomProperties["title"]));
        Assert.Equal(2, guest.Room!.CustomProperties["CurTurn"]);
        Assert.Equal(true, guest.Room.GetPlayer(kit.Client.Player!.ActorId)!.CustomProperties["ready"]);
    }

    [Fact]
    public void AValueTheServiceCannotCarryEndsTheOperationWithTheError()
    {
        var kit = new RoomTestKit();
        kit.Manager.CreateRoom("111", null);
        Assert.True(kit.Host.RunUntil(() => kit.Manager.room != null, 60));
        bool called = false;
        // A plain object stands for a value the service has no form for. The manager must log the
        // error, skip the callback and leave the room's own properties as they were.
        kit.Manager.SetRoomProperties(new PropertyBag { ["when"] = new object() }, () => called = true);
        // The text is searched for inside the lines, as the log line may hold more than this
        // message.
        Assert.True(kit.Host.RunUntil(() => kit.Log.Any(l => l.Contains("when: Object cannot be sent")), 10));
        Assert.False(called);
        Assert.False(kit.Manager.room!.CustomProperties.ContainsKey("when"));
    }

    [Fact]
    public void LeavingHandsTheRoomToTheNextPlayerAndEmptyRoomsLastTheirTimeOut()
    {
        var kit = new RoomTestKit();
        kit.Manager.CreateRoom("111", null);
        Assert.True(kit.Host.RunUntil(() => kit.Manager.room != null, 60));
        var guest = kit.Connected("guest");
        kit.Await(guest.JoinRoomAsync("111"));
        LocalPlayer? left = null, master = null;
        guest.OnPlayerRoomLeft += p => left = p;
        guest.OnMasterSwitched += p => master = p;
        kit.Manager.LeaveRoom(null);
        // The wait ends on the change of master, and the notice that the player left must have
        // arrived by then as well.
        Assert.True(kit.Host.RunUntil(() => master != null, 20));
        Assert.Equal("guest", master!.UserId);
        Assert.Equal(kit.Manager.currentUser!.ObjectId, left!.UserId);
        Assert.Single(guest.Room!.PlayerList);

        guest.Close(); // the room is empty now, kept 1000 s for players who come by name
        var other = kit.Connected("other");
        var random = other.JoinRandomRoomAsync();
        // This task is expected to fail, and kit.Await would throw on reading its Result, so the
        // host is stepped directly and the exception is taken from the task.
        kit.Host.RunUntil(() => random.IsCompleted, 10);
        Assert.Equal(PlayErrors.NoRoomAvailable, Assert.IsType<PlayException>(random.Exception!.InnerException).Code);
        // Five seconds a frame brings the 990 s down to about 198 frames.
        kit.Host.TimeStep = 5f;
        // The room has now stood empty for just under its 1000 s, so a join by name must still
        // succeed.
        kit.Host.RunFor(990);
        kit.Await(other.JoinRoomAsync("111"));
        kit.Await(other.LeaveRoomAsync());
        // The room became empty again when the other client left, and 1010 s from there is past
        // the limit.
        kit.Host.RunFor(1010);
        var late = other.JoinRoomAsync("111");
        kit.Host.RunUntil(() => late.IsCompleted, 10);
        Assert.Equal(PlayErrors.RoomNotFound, Assert.IsType<PlayException>(late.Exception!.InnerException).Code);
    }
}
