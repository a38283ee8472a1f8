using System.Net.NetworkInformation;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Desktop.Tests;

public sealed class PlatformHostTests
{
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;
        public override OperationalStatus OperationalStatus => status;
    }

    private static FakeInterface Up(NetworkInterfaceType type) => new(type, OperationalStatus.Up);

    public static TheoryData<NetworkInterface[], NetworkReachability> Interfaces => new()
    {
        { [], NetworkReachability.NotReachable },
        { [Up(NetworkInterfaceType.Loopback)], NetworkReachability.NotReachable },
        { [Up(NetworkInterfaceType.Loopback), new FakeInterface(NetworkInterfaceType.Ethernet, OperationalStatus.Down)], NetworkReachability.NotReachable },
        { [Up(NetworkInterfaceType.Loopback), Up(NetworkInterfaceType.Ethernet)], NetworkReachability.ViaLocalArea },
        { [Up(NetworkInterfaceType.Wireless80211)], NetworkReachability.ViaLocalArea },
        { [Up(NetworkInterfaceType.Wwanpp)], NetworkReachability.ViaCarrierData },
        { [Up(NetworkInterfaceType.Wwanpp), Up(NetworkInterfaceType.Ethernet)], NetworkReachability.ViaLocalArea },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void The_network_counts_as_reachable_when_an_interface_other_than_the_loopback_is_up(NetworkInterface[] interfaces, NetworkReachability expected)
        => Assert.Equal(expected, DesktopPlatformHost.Reachability(interfaces));

    [Fact]
    public void The_machine_reports_its_memory_and_the_game_opens_on_a_registered_scene()
    {
        var log = new Log();
        var platform = new DesktopPlatformHost(log);
        Assert.True(platform.SystemMemorySize > 0);

        var services = DesktopHost.BuildServices(new HostClock(), platform, log, new ManualServiceScheduler(new ManualClock()));
        Assert.EndsWith("Tolvane", services.PreferencesFolder, StringComparison.Ordinal);
        // Not the user's own preference file: a test world keeps its preferences in memory.
        var world = (services with { PreferencesFolder = null }).CreateWorld();
        GameScenes.Register(world, services);
        Assert.True(world.Scenes.IsRegistered(GameScenes.FirstScene));
        Assert.Same(platform, world.Platform.Host);
    }
}
