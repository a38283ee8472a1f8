/*
 * Checks what the desktop host reports about the machine and how it wires the services a game
 * world is built on. Reachability is judged on fake network interfaces, so the result does not
 * depend on the network of the machine running the tests. The other two tests call
 * DesktopHost.BuildServices with a manual clock behind the scheduler, once with a data folder that
 * can be made and once with one that cannot, and remove their temporary files in a finally block.
 */
using System.Net.NetworkInformation;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Desktop.Tests;

public sealed class PlatformHostTests
{
    /// <summary>
    /// Overrides only the type and the status. Other members of the base class throw unless
    /// overridden, so a Reachability that read more of an interface would fail here.
    /// </summary>
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;
        public override OperationalStatus OperationalStatus => status;
    }

    private static FakeInterface Up(NetworkInterfaceType type) => new(type, OperationalStatus.Up);

    /// <summary>
    /// An interface that is down does not count. In the last row the carrier interface comes first
    /// and the local one still wins, so taking the first interface that is up would give the wrong
    /// answer.
    /// </summary>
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

        Assert.EndsWith("Tolvane", PreferenceStore.DefaultFolder(DesktopHost.Title), StringComparison.Ordinal);
        // The GUID gives each run its own parent folder, and the cleanup deletes that parent with
        // everything in it.
        var folder = Path.Combine(Path.GetTempPath(), "tolvane-host-tests", Guid.NewGuid().ToString("N"), "Tolvane");
        try
        {
            var services = DesktopHost.BuildServices(new HostClock(), platform, log, new ManualServiceScheduler(new ManualClock()), folder);
            Assert.Equal(folder, services.PreferencesFolder);
            Assert.True(Directory.Exists(folder));
            var world = services.CreateWorld();
            GameScenes.Register(world, services);
            Assert.True(world.Scenes.IsRegistered(GameScenes.FirstScene));
            Assert.Same(platform, world.Platform.Host);
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_starts_the_game_with_preferences_in_memory_and_one_warning()
    {
        var logs = new MemoryLogSink();
        var log = new Log();
        // The sink is attached before the services are built, so a warning raised while building
        // them is caught too.
        log.AddSink(logs);
        // A file where the data folder's parent should be, as in a home that cannot be written.
        var blocker = Path.Combine(Path.GetTempPath(), "tolvane-host-tests-" + Guid.NewGuid().ToString("N"));
        // No directory can be created below a regular file, whatever rights the test runs with.
        File.WriteAllText(blocker, "not a folder");
        try
        {
            var services = DesktopHost.BuildServices(new HostClock(), new DesktopPlatformHost(log), log,
                new ManualServiceScheduler(new ManualClock()), Path.Combine(blocker, "share", "Tolvane"));

            Assert.Null(services.PreferencesFolder);
            var world = services.CreateWorld();
            GameScenes.Start(world, services);
            // The value is set before a step and the quit, so it must outlast both without a
            // folder to be saved in.
            world.Prefs.SetInt("TVN_BestScore", 40);
            world.Step(1f / 60f);
            world.SendQuit();
            Assert.Equal(40, world.Prefs.GetInt("TVN_BestScore"));
            // Exactly one warning over the whole run: starting, stepping and quitting may not add
            // a second.
            var warning = Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("kept in memory", warning.Message, StringComparison.Ordinal);
            Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        }
        finally { File.Delete(blocker); }
    }
}
