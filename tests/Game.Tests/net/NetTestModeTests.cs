/*
 * Checks how NetTestMode parses an address and port, and runs its driver against a local echo
 * server: stepping the host lets two replies come back, then destroying the driver clears
 * Global.tcpClient.
 */
using Engine;
using ZQ.Logic;
using ZQ.Net;
using static Game.Tests.net.NetTestSupport;
using HeroTower.Dev;

namespace Game.Tests.net;

public class NetTestModeTests
{
    [Theory]
    [InlineData("127.0.0.1:4567", true, "127.0.0.1", 4567)]
    [InlineData("10.1.2.3:80", true, "10.1.2.3", 80)]
    [InlineData("localhost:4567", false, "", 0)]
    [InlineData("127.0.0.1", false, "", 0)]
    [InlineData("127.0.0.1:0", false, "", 0)]
    [InlineData("127.0.0.1:70000", false, "", 0)]
    [InlineData("::1:4567", false, "", 0)]
    public void Reads_a_numeric_ipv4_address_and_port(string text, bool ok, string host, int port)
    {
        // Tuple items are evaluated left to right, so TryParse has set h and p before they are
        // read.
        Assert.Equal((ok, host, port), (NetTestMode.TryParse(text, out var h, out var p), h, p));
    }

    [Fact]
    public void The_driver_connects_and_its_test_packets_come_back()
    {
        var host = new HeadlessHost();
        using var server = TestGameServer.Echo();
        var driver = NetTestMode.Start("127.0.0.1", server.Port);

        Assert.True(StepUntil(host, () => driver.Received >= 2, timeoutMs: 8000));
        Assert.Same(driver.Client, Global.tcpClient);
        EngineObject.Destroy(driver.gameObject);
        // Global.tcpClient is expected to be cleared by the end of this frame, not straight after
        // Destroy.
        host.Step();
        Assert.Null(Global.tcpClient);
    }
}
