/*
 * Builds several engine runtimes in one process and checks that static access points such as
 * GameManager.instance and ServiceSettings.Current resolve to the current runtime's own objects. A
 * World creates a runtime, fills it with objects and services and remembers them; Mismatch later
 * compares what the statics return with what was remembered. The tests alternate two worlds on one
 * thread, run two side by side on separate threads, and dispose one before starting the next.
 */
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.Startup;

/// <summary>
/// Two runtimes in one process never meet: each sees only its own level flow, HUD, sound manager,
/// service locators and data directory, on one thread or on two, and one that has gone leaves nothing
/// behind for the next.
/// </summary>
public sealed class RuntimeIsolationTests
{
    /// <summary>What one runtime is made of, and what it must see of itself.</summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this runtime exists and is
        /// current by the time the constructor creates objects and sets services.
        /// </summary>
        public readonly Runtime Runtime = new(new RuntimeOptions { LogToConsole = false });
        public readonly GameManager Flow;
        public readonly UIManager Hud;
        public readonly SoundManager Sound;
        public readonly ServiceSettings Settings = new();
        public readonly RecordingOpener Opener = new();
        public readonly IAdPresenter Presenter;

        public World()
        {
            Flow = new GameObject("Level flow").AddComponent<GameManager>();
            Hud = new GameObject("HUD").AddComponent<UIManager>();
            Sound = new GameObject("Sound").AddComponent<SoundManager>();
            ServiceSettings.Current = Settings;
            NetworkSettings.Opener = Opener;
            // Read and not assigned: the runtime supplies its own presenter, which is kept here
            // for later comparison.
            Presenter = AdSdks.Presenter;
            // The text is built from the runtime's hash code so that Mismatch can rebuild the same
            // string and spot a value written by another world.
            AnalyticsManager.PlacementName = "placement of " + Runtime.GetHashCode();
        }

        /// <summary>Null when the current runtime sees exactly this world's objects, else what it saw instead.</summary>
        public string? Mismatch()
        {
            // Compares identity, so an equality operator defined on the engine's objects has no
            // say. The first difference found is returned by name and the rest are not checked.
            if (!ReferenceEquals(GameManager.instance, Flow)) return "GameManager.instance";
            if (!ReferenceEquals(UIManager.instance, Hud)) return "UIManager.instance";
            if (!ReferenceEquals(SoundManager.instance, Sound)) return "SoundManager.instance";
            if (!ReferenceEquals(ServiceSettings.Current, Settings)) return "ServiceSettings.Current";
            if (!ReferenceEquals(NetworkSettings.Opener, Opener)) return "NetworkSettings.Opener";
            if (!ReferenceEquals(AdSdks.Presenter, Presenter)) return "AdSdks.Presenter";
            if (AnalyticsManager.PlacementName != "placement of " + Runtime.GetHashCode()) return "AnalyticsManager.PlacementName";
            // The options name no data directory, so the expected path is the one held by this
            // runtime's scratch directory module.
            if (ServiceSettings.DataDirectory != Runtime.GetModule<ScratchDataDirectory>().Path) return "ServiceSettings.DataDirectory";
            return null;
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Its answer plays no part in these tests; it serves as a distinct object for each world to
    /// recognise as its own.
    /// </summary>
    public sealed class RecordingOpener : INetworkSettingsOpener
    {
        public bool Open() => true;
    }

    [Fact]
    public void Two_runtimes_on_one_thread_each_see_only_their_own_objects_and_services()
    {
        using var a = new World();
        using var b = new World();
        Assert.NotEqual(a.Runtime.GetModule<ScratchDataDirectory>().Path, b.Runtime.GetModule<ScratchDataDirectory>().Path);
        Assert.NotSame(a.Presenter, b.Presenter);
        for (int i = 0; i < 3; i++)
        {
            // Creating b made b the current runtime, so a has to be made current before its
            // statics are read. Each look also comes after the other world has run a frame, from
            // the second round on.
            a.Runtime.MakeCurrent();
            Assert.Null(a.Mismatch());
            a.Runtime.Frame(1f / 60f);
            b.Runtime.MakeCurrent();
            Assert.Null(b.Mismatch());
            b.Runtime.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Two_runtimes_on_two_threads_each_see_only_their_own_objects_and_services()
    {
        // Both worlds are made before either checks, and every check waits for the other thread's
        // frame, so each look happens while the other runtime is alive and busy.
        using var barrier = new Barrier(2);
        // Each thread writes only the slot of its own index, and the arrays are read after both
        // threads have been joined, so no lock is needed.
        string?[] seen = new string?[2];
        Exception?[] failed = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            // An exception escaping a thread would bring down the test process, so it is stored
            // and asserted on the test's thread. Leaving the barrier in the finally block keeps
            // the other thread from waiting for ever on one that stopped early.
            try
            {
                using var w = new World();
                barrier.SignalAndWait();
                // The loop ends at the first mismatch, which keeps that result from being
                // overwritten by a later clean look.
                for (int f = 0; f < 20 && seen[i] is null; f++)
                {
                    w.Runtime.Frame(1f / 60f);
                    seen[i] = w.Mismatch();
                    barrier.SignalAndWait();
                }
            }
            catch (Exception e) { failed[i] = e; }
            finally { barrier.RemoveParticipant(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a runtime's thread never finished");
        // Exceptions are checked before mismatches, because a thread that threw may have left its
        // seen slot null, which on its own would read as success.
        Assert.All(failed, e => Assert.Null(e));
        Assert.All(seen, m => Assert.Null(m));
    }

    [Fact]
    public void A_runtime_that_has_gone_leaves_no_instance_or_service_behind()
    {
        IAdPresenter oldPresenter;
        ServiceSettings oldSettings;
        using (var old = new World())
        {
            oldPresenter = old.Presenter;
            oldSettings = old.Settings;
            // Gives the old runtime an ads manager as well, so that the null check on the next one
            // has something to prove.
            AdsManager.Create();
            Assert.NotNull(AdsManager.Instance);
        }

        using var next = new Runtime(new RuntimeOptions { LogToConsole = false });
        // A bare runtime and not a World, so nothing has been created in it: the instances must be
        // null, and the services must hold fresh defaults such as the placement name "none".
        Assert.Null(GameManager.instance);
        Assert.Null(UIManager.instance);
        Assert.Null(SoundManager.instance);
        Assert.Null(AdsManager.Instance);
        Assert.Null(NetworkSettings.Opener);
        Assert.Equal("none", AnalyticsManager.PlacementName);
        Assert.NotSame(oldSettings, ServiceSettings.Current);
        Assert.NotSame(oldPresenter, AdSdks.Presenter);
    }
}
