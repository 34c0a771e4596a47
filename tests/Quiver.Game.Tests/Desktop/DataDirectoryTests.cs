/*
 * Starts the real game as a child process through GameBinary and judges it by exit code, error
 * output and the files it leaves. Each test works below its own temporary root, which the
 * constructor creates and Dispose removes. The sharing test also opens DataDirectory in the test
 * process, so that the child meets a directory already held.
 */
using Quiver.Desktop;

namespace Quiver.Game.Tests.Desktop;

/// <summary>The game binary itself on unusable, shared and unwritable data directories.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a root of its
    /// own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quiver-datadir-tests", Guid.NewGuid().ToString("N"));

    public DataDirectoryTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // An IOException during cleanup is swallowed, so a leftover temporary directory does not
        // fail a test that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Assert.Single returns the one non-empty line, so a second line, such as a stack frame, fails
    /// before the text is looked at.
    /// </summary>
    private static void AssertOneLine(string err, string fragment)
    {
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("quiver: ", line, StringComparison.Ordinal);
        Assert.Contains(fragment, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unusable_home_does_not_matter_with_a_data_directory_and_is_one_line_and_exit_1_without()
    {
        string data = Path.Combine(_root, "data");
        // With HOME set to /dev/null, which is not a directory, nothing can be created below it;
        // the run can succeed only by using --data-dir.
        var given = GameBinary.Run("/dev/null", "--headless", "--frames", "3", "--data-dir", data);
        Assert.True(given.Code == 0, given.Err);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")) || Directory.Exists(data));

        var fallback = GameBinary.Run("/dev/null", "--headless", "--frames", "3");
        Assert.Equal(Launcher.DataDirectoryUnusable, fallback.Code);
        AssertOneLine(fallback.Err, "/dev/null");
    }

    [Fact]
    public void A_data_directory_that_is_a_file_is_one_line_and_exit_1()
    {
        string file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "not a directory");
        var run = GameBinary.Run(_root, "--headless", "--frames", "3", "--data-dir", file);
        Assert.Equal(Launcher.DataDirectoryUnusable, run.Code);
        AssertOneLine(run.Err, "is a file, not a directory");
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_is_refused_while_the_first_holds_it()
    {
        string data = Path.Combine(_root, "shared");
        // The first holder stays open for the whole block. It is refused to a second TryOpen in
        // this process, then to a child process.
        using (var first = DataDirectory.TryOpen(data, out string problem))
        {
            Assert.True(first is not null, problem);
            Assert.Null(DataDirectory.TryOpen(data, out problem));
            Assert.Contains("another Quiver is already running", problem, StringComparison.Ordinal);

            var second = GameBinary.Run(_root, "--headless", "--frames", "3", "--data-dir", data);
            Assert.Equal(Launcher.DataDirectoryUnusable, second.Code);
            AssertOneLine(second.Err, "another Quiver is already running on the data directory");
            // The refused game must leave no preferences behind, since the directory belongs to
            // the holder.
            Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
        }

        // Once the first lets go (as a killed process does), the directory is free again.
        var third = GameBinary.Run(_root, "--headless", "--frames", "3", "--data-dir", data);
        Assert.True(third.Code == 0, third.Err);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.tmp")]
    public void A_headless_run_whose_save_failed_says_so_logs_an_error_and_exits_non_zero(string blocked)
    {
        string data = Path.Combine(_root, "blocked");
        // A directory takes the place of the file to be written, so the save fails without relying
        // on permissions, which a root user would bypass.
        Directory.CreateDirectory(Path.Combine(data, blocked));

        var run = GameBinary.Run(_root, "--headless", "--accept-policy", "--frames", "30", "--data-dir", data);

        Assert.Equal(Launcher.SaveFailed, run.Code);
        Assert.Contains("quiver: progress could not be saved:", run.Err, StringComparison.Ordinal);
        // Three spaces and "at" open a .NET stack frame; the player gets the message, and the
        // error goes to the log.
        Assert.DoesNotContain("   at ", run.Err, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, "logs", "engine.log"));
        Assert.Contains("[error] Preferences: could not save", log, StringComparison.Ordinal);
    }
}
