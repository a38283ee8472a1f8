using System.Reflection;
using System.Text.Json;
using Tolvane.Engine;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>What the app is built from: the services its composition root hands the game, and the assemblies it ships with.</summary>
public sealed class DesktopHostTests
{
    private static readonly Assembly TestingAssembly = typeof(ScriptedServices).Assembly;

    /// <summary>The assemblies the app ships with: its own and the three it is built on, and nothing of the tests.</summary>
    private static readonly string[] Shipped = ["Tolvane.Desktop", "Tolvane.Engine", "Tolvane.Game", "Tolvane.Services"];

    [Fact]
    public void The_app_hands_the_game_the_simulated_ad_layer_and_no_test_double()
    {
        var log = new Log();
        var platform = new DesktopPlatformHost(log);
        var folder = Path.Combine(Path.GetTempPath(), "tolvane-host-tests", Guid.NewGuid().ToString("N"), "Tolvane");
        try
        {
            var services = DesktopHost.BuildServices(new HostClock(), platform, log, new ManualServiceScheduler(new ManualClock()), folder);

            // Everything the services object hands over, the ad layer's five services among it.
            var handed = typeof(GameServices).GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Select(p => (p.Name, Value: p.GetValue(services)))
                .Where(p => p.Value is not null && p.Value is not string)
                .ToArray();
            Assert.Contains(handed, p => p.Name == nameof(GameServices.Admob));
            Assert.All(handed, p => Assert.False(p.Value!.GetType().Assembly == TestingAssembly,
                $"{p.Name} is a {p.Value.GetType().Name} from the testing assembly"));
            var adLayer = Assert.IsType<SimulatedAdLayer>(services.AdLayer);
            Assert.Equal(
                [typeof(SimulatedAdmobSdk), typeof(SimulatedMaxSdk), typeof(SimulatedAnalyticsSdk), typeof(SimulatedAttributionSdk), typeof(SimulatedHostedServices)],
                [services.Admob.GetType(), services.Max.GetType(), services.Analytics.GetType(), services.Attribution.GetType(), services.Hosted.GetType()]);
            Assert.Same(adLayer.Callbacks, services.Callbacks);
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true); }
    }

    [Fact]
    public void Neither_the_app_nor_any_assembly_it_is_built_from_references_the_testing_assembly()
    {
        var shipped = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var waiting = new Queue<Assembly>([typeof(DesktopHost).Assembly]);
        while (waiting.TryDequeue(out var assembly))
        {
            if (!shipped.TryAdd(assembly.GetName().Name!, assembly)) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (reference.Name!.StartsWith("Tolvane.", StringComparison.Ordinal)) waiting.Enqueue(Assembly.Load(reference));
        }

        Assert.Equal(Shipped, shipped.Keys.Order());

        // The app's dependency manifest, which ships beside it, lists every project it references, used or not.
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tolvane.Desktop.deps.json")));
        var projects = manifest.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "project")
            .Select(l => l.Name.Split('/')[0])
            .Order();
        Assert.Equal(Shipped, projects);
    }
}
