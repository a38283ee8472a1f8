/*
 * Runs the remote configuration fetch in simulated worlds and checks which origin answers (Remote,
 * Cached or Default), which values come with it and which warnings are logged. The folder _data
 * plays the device's storage between launches: where a test needs an earlier launch, a first world
 * fetches online, leaves its cache there and is disposed, and a second world over the same folder
 * is the one under test. Consoles, caches and odd files are planted before that world is created.
 * Fetch does one round through the main thread and returns origin and values, and Dispose removes
 * the folder.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>The simulated remote configuration against its console file, its cache and the network.</summary>
public sealed class RemoteConsoleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets a folder name of its own
    /// and meets no console or cache from another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The assertions below look for these values: 30 and true mark an answer that comes from this
    /// console or from a cache filled by it.
    /// </summary>
    private static readonly Dictionary<string, string> Shipped = new()
    {
        [RemoteConsoleFiles.ConsoleFileName] = """{ "AdBanner": true, "AppOpenTimes": 30, "PrivacyPolicyUrl": "https://example.com/shipped" }""",
    };

    /// <summary>
    /// Empty structs that only fill the two parameters of FetchConfigs; the tests need no data in
    /// them.
    /// </summary>
    private struct User;
    private struct App;

    /// <summary>Fetches from the game's side and runs until the answer arrives; returns it with the values it brought.</summary>
    private static (RemoteConfigOrigin Origin, RemoteValues Values) Fetch(SimulatedWorld sim)
    {
        var remote = sim.Services.Hosted.RemoteConfig;
        RemoteConfigResponse? answer = null;
        // Managed thread ids are positive, so -1 cannot pass the check below unless the handler
        // has set it.
        var thread = -1;
        // Subscribed before the fetch starts, so that the answer cannot arrive unheard.
        remote.FetchCompleted += r => { answer = r; thread = Environment.CurrentManagedThreadId; };
        sim.OnMainThread(() => remote.FetchConfigs(new User(), new App()));
        sim.RunUntil(() => answer is not null);
        // The test's own thread drives the frames and so is the main thread; an answer raised on a
        // worker would show another id here.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        return (answer!.RequestOrigin, remote.AppConfig);
    }

    [Fact]
    public void Online_the_fetch_reads_the_shipped_console_answers_remote_and_keeps_the_values_as_the_cache()
    {
        using var sim = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped);

        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Remote, origin);
        Assert.True(values.GetBool("AdBanner"));
        Assert.Equal(30, values.GetInt("AppOpenTimes"));
        // The cache must hold exactly the JSON text of the answer, since a later offline launch
        // has only this file to read.
        Assert.Equal(values.Json, File.ReadAllText(Path.Combine(_data, RemoteConsoleFiles.CacheFileName)));
    }

    [Fact]
    public void A_console_of_the_same_name_in_the_data_folder_replaces_the_shipped_one()
    {
        // File.WriteAllText does not create missing folders, and no world has run over _data yet.
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, RemoteConsoleFiles.ConsoleFileName), """{ "AppOpenTimes": 5 }""");
        using var sim = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped);

        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Remote, origin);
        Assert.Equal(5, values.GetInt("AppOpenTimes"));
        // AdBanner stands only in the shipped console, so its absence shows that the file in the
        // data folder replaces the shipped one whole and is not merged with it key by key.
        Assert.False(values.HasKey("AdBanner"));
    }

    [Fact]
    public void Offline_a_later_launch_answers_cached_with_the_values_the_last_fetch_kept()
    {
        using (var online = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped)) Fetch(online);

        // The console shipped with this second launch says 99, so the 30 expected below can only
        // come from the cache and not from a console read while offline.
        using var offline = new SimulatedWorld(NetworkReachability.NotReachable, dataFolder: _data,
            contentFiles: new Dictionary<string, string> { [RemoteConsoleFiles.ConsoleFileName] = """{ "AppOpenTimes": 99 }""" });
        var (origin, values) = Fetch(offline);

        Assert.Equal(RemoteConfigOrigin.Cached, origin);
        Assert.Equal(30, values.GetInt("AppOpenTimes"));
    }

    [Fact]
    public void Offline_on_a_first_launch_the_fetch_answers_default_with_no_values()
    {
        using var sim = new SimulatedWorld(NetworkReachability.NotReachable, dataFolder: _data, contentFiles: Shipped);

        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Default, origin);
        // A console is shipped here too, with three keys; a count of 0 shows that it is not
        // consulted without a network.
        Assert.Equal(0, values.Count);
    }

    /// <summary>
    /// The first text breaks the JSON syntax. The second is well formed, but its escape is a lone
    /// surrogate, which is no valid text. Its AdBanner is false while the cache says true, so the
    /// test also catches a console that was used in part.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "AdBanner": false, "PrivacyPolicyUrl": "https://example.com/\ud800" }""")]
    public void An_unreadable_console_is_reported_and_the_fetch_falls_back_to_the_cache(string console)
    {
        using (var online = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped)) Fetch(online);
        File.WriteAllText(Path.Combine(_data, RemoteConsoleFiles.ConsoleFileName), console);

        using var sim = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped);
        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Cached, origin);
        Assert.True(values.GetBool("AdBanner"));
        Assert.Contains(sim.Tw.Warnings, w => w.Contains("could not be read", StringComparison.Ordinal));
    }

    private string Console => Path.Combine(_data, RemoteConsoleFiles.ConsoleFileName);
    private string Cache => Path.Combine(_data, RemoteConsoleFiles.CacheFileName);

    /// <summary>The one warning that names <paramref name="path"/>, which must start and end as given.</summary>
    private static void AssertOneWarning(SimulatedWorld sim, string path, string start, string end)
    {
        // Assert.Single fails on no match as well as on two, so a warning repeated for the same
        // path fails the test too.
        var warning = Assert.Single(sim.Tw.Warnings, w => w.Contains(path, StringComparison.Ordinal));
        Assert.StartsWith(start, warning, StringComparison.Ordinal);
        Assert.EndsWith(end, warning, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.All), MemberType = typeof(OddFiles))]
    public void What_stands_in_place_of_the_console_is_named_once_and_the_fetch_answers_from_the_cache_in_time(OddFile odd)
    {
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        using (var online = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped)) Fetch(online);
        // Made only after the first launch, which needs a free place to read the shipped console
        // and fill the cache with 30.
        OddFiles.Make(Console, odd);

        using var sim = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped);
        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Cached, origin);
        Assert.Equal(30, values.GetInt("AppOpenTimes"));
        AssertOneWarning(sim, Console, $"The remote configuration console '{Console}' {OddFiles.Named(odd)}", "; the fetch falls back to the cache.");
        // Reading must leave the thing as it was made; the fetch may not delete or replace it.
        OddFiles.AssertUntouched(Console, odd);
    }

    /// <summary>Offline the cache is read, so every case; online it is only written, so what is not a file.</summary>
    public static IEnumerable<object[]> CacheCases => OddFiles.All.Select(r => new[] { r[0], false })
        .Concat(OddFiles.NotFiles.Select(r => new[] { r[0], true }));

    [SkippableTheory]
    [MemberData(nameof(CacheCases))]
    public void What_stands_in_place_of_the_cache_is_named_once_and_never_written_over_and_the_fetch_answers_without_it(OddFile odd, bool online)
    {
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        // No launch comes before this one, so there are no cached values to fall back on.
        OddFiles.Make(Cache, odd);

        using var sim = new SimulatedWorld(online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable, dataFolder: _data, contentFiles: Shipped);
        var (origin, values) = Fetch(sim);

        Assert.Equal(online ? RemoteConfigOrigin.Remote : RemoteConfigOrigin.Default, origin);
        // Online the shipped console still gives 30, whatever stands in the cache's place. Offline
        // nothing is left to read, and GetInt gives 0 for a missing key.
        Assert.Equal(online ? 30 : 0, values.GetInt("AppOpenTimes"));
        AssertOneWarning(sim, Cache, $"The remote configuration cache '{Cache}' {OddFiles.Named(odd)}",
            online ? "; the values fetched are not kept for the next launch." : "; defaults apply.");
        OddFiles.AssertUntouched(Cache, odd);
        // The cache is written by way of a neighbour with this suffix; a write that is given up
        // may not leave it behind.
        Assert.False(Path.Exists(Cache + ".tmp"));
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.Corrupt), MemberType = typeof(OddFiles))]
    public void Online_a_corrupt_cache_is_replaced_by_the_values_fetched(OddFile odd)
    {
        OddFiles.Make(Cache, odd);

        using var sim = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped);
        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Remote, origin);
        Assert.Equal(values.Json, File.ReadAllText(Cache));
        // Online the old cache is only written over, not read, so its corrupt content gives no
        // cause for a warning.
        Assert.DoesNotContain(sim.Tw.Warnings, w => w.Contains(Cache, StringComparison.Ordinal));
    }

    [Fact]
    public void A_temporary_cache_file_left_by_a_write_that_died_is_removed_and_the_cache_as_last_kept_answers()
    {
        using (var online = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped)) Fetch(online);
        // Text broken off in the middle of a key, as an interrupted write leaves it, beside a
        // cache that the first launch wrote whole.
        File.WriteAllText(Cache + ".tmp", "{ \"AppOpenTi");

        using var sim = new SimulatedWorld(NetworkReachability.NotReachable, dataFolder: _data, contentFiles: Shipped);
        var (origin, values) = Fetch(sim);

        Assert.Equal(RemoteConfigOrigin.Cached, origin);
        Assert.Equal(30, values.GetInt("AppOpenTimes"));
        // The path of the temporary file begins with the path of the cache, so this filter catches
        // warnings about either, and Single rules out a second one about the cache itself.
        Assert.Equal($"Removed '{Cache}.tmp', left over from a cache write that did not finish; the cache as last kept is used.",
            Assert.Single(sim.Tw.Warnings, w => w.Contains(Cache, StringComparison.Ordinal)));
        Assert.False(Path.Exists(Cache + ".tmp"));
    }

    [Fact]
    public void The_answer_takes_a_network_latency_and_arrives_in_a_frame_after_the_worker_had_it()
    {
        using var sim = new SimulatedWorld(dataFolder: _data, contentFiles: Shipped);
        var remote = sim.Services.Hosted.RemoteConfig;
        var answered = false;
        remote.FetchCompleted += _ => answered = true;

        sim.OnMainThread(() => remote.FetchConfigs(new User(), new App()));
        // The answer must still be on its way after 0.25 seconds and has 1.5 more to arrive, which
        // puts the latency between 0.25 and 1.75 seconds.
        sim.RunFor(0.25f);
        Assert.False(answered);
        sim.RunUntil(() => answered, limitSeconds: 1.5f);
    }

    public void Dispose()
    {
        // The folder may not exist, for example when a case was skipped, and a file still in use
        // should not turn a passed test into a failed one.
        try { if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }
}
