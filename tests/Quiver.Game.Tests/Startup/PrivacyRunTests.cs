/*
 * Runs the game's command line in process, each time on a new temporary directory, and judges the
 * launch by its exit code and the files it leaves. The nested Run class does the whole launch in
 * its constructor, so a test only reads results from it and disposes it to delete the directory.
 */
using Quiver.Desktop;

namespace Quiver.Game.Tests.Startup;

/// <summary>Whole first launches through the real command line, headless, each from a fresh data directory.</summary>
public class PrivacyRunTests
{
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The launch is over when the constructor returns. The caller's arguments come first, with
        /// the headless switch and the data directory added after them.
        /// </summary>
        public Run(params string[] args)
        {
            Directory = Path.Combine(Path.GetTempPath(), "quiver-privacy-" + Guid.NewGuid().ToString("N"));
            var output = new StringWriter();
            Code = CommandLine.Run([.. args, "--headless", "--data-dir", Directory], Launcher.Launch, output, output);
            Output = output.ToString();
        }

        public string Directory { get; }
        public int Code { get; }
        public string Output { get; }

        /// <summary>
        /// A missing file reads as empty text, so comparing with "" accepts both a file that was
        /// never created and one with nothing in it.
        /// </summary>
        public string Read(params string[] parts)
        {
            string path = Path.Combine([Directory, .. parts]);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }

        public string Analytics(string file) => Read("analytics", file);

        public string NativeLog => Read("native", "monetization.log");

        public void Dispose()
        {
            // The class's own Directory property hides the System.IO type of that name, hence the
            // full name.
            try { System.IO.Directory.Delete(Directory, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void Standing_at_the_policy_collects_nothing_and_starts_no_ad_network()
    {
        // No --accept-policy here, so the launch spends all 1800 frames with the policy
        // unanswered.
        using var run = new Run("--frames", "1800");
        Assert.Equal(0, run.Code);
        foreach (var file in new[] { "app_analytics.jsonl", "event_analytics.jsonl", "attribution.jsonl" })
            Assert.Equal("", run.Analytics(file));
        Assert.DoesNotContain("Initializing", run.NativeLog);
    }

    [Fact]
    public void A_headless_first_launch_takes_the_consent_path_a_window_takes()
    {
        using var run = new Run("--accept-policy", "--frames", "1200");
        Assert.Equal(0, run.Code);
        Assert.Contains("Consent is gathered with status : Obtained", run.NativeLog);
        Assert.DoesNotContain("Consent Timeout", run.NativeLog);
        // The accepted form's signals, not the time-out's denied ones.
        Assert.Contains("\"key\":\"eea\",\"value\":\"1\"", run.Analytics("attribution.jsonl"));
        Assert.Contains("\"AdPersonalization\":\"Granted\"", run.Analytics("app_analytics.jsonl"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_analytics_files()
    {
        string[] args = ["--accept-policy", "--seed", "11", "--autoplay", "--until-level", "3"];
        using var first = new Run(args);
        using var second = new Run(args);
        Assert.Equal(0, first.Code);
        Assert.Equal(0, second.Code);
        // Shows that the event file has content before the files are compared, since two missing
        // files would also read as equal.
        Assert.Contains("ReportAdRevenue", first.Analytics("event_analytics.jsonl"));
        foreach (var file in new[] { "app_analytics.jsonl", "event_analytics.jsonl", "attribution.jsonl" })
            Assert.Equal(first.Analytics(file), second.Analytics(file));
    }
}
