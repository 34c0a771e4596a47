/*
 * Stores a negative level number in a preference file, runs the game headless on that directory
 * until level 1, then reads the file back. An exit code of 0 and a stored 1 show the run got into
 * play.
 */
using Quiver.Engine;
using Quiver.Game.Tests.Desktop;

namespace Quiver.Game.Tests.Robustness;

/// <summary>A stored level index no play could produce still leads into a level.</summary>
public sealed class StoredLevelTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quiver-stored-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_level_plays_level_0_from_the_splash(int stored)
    {
        var store = PreferenceStore.Open(Path.Combine(_dir, "prefs.json"));
        store.SetInt(PrefKeys.LevelNumber, stored);
        // The run is given only the directory, so the value must be on disk before it starts.
        store.Save();

        var run = GameBinary.Run(_dir, "--headless", "--accept-policy", "--autoplay", "--until-level", "1", "--data-dir", _dir);

        Assert.True(run.Code == 0, run.Out + run.Err);
        // Opened anew, so the number read is the one on disk after the run.
        Assert.Equal(1, PreferenceStore.Open(Path.Combine(_dir, "prefs.json")).GetInt(PrefKeys.LevelNumber));
    }
}
