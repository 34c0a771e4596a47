namespace Quiver.Game.Tests.Level;

/// <summary>
/// The scene layout typed out by hand, one letter a level, so that any change to the rules shows up
/// as a failing row: G is "GamePlay", 1 is "GamePlay 1", M is "Main Menu", - is nothing.
/// </summary>
public static class ExpectedScenes
{
    // The scene holding each level index, 0–59, ten to a group.
    private const string ByLevel =
        "GGGGGG1111" + //  0–9
        "11GGGGGG11" + // 10–19
        "1111GGGGGG" + // 20–29
        "111111GGGG" + // 30–39
        "GG111111GG" + // 40–49
        "GGGGGGGGGG";  // 50–59

    // Where a finished level leads for each next index, -1 to 61.
    private const string AfterLevel =
        "-" +          // -1
        "GGMGGGM11M" + //  0–9
        "11MGGMGGM1" + // 10–19
        "1M11MGGMGG" + // 20–29
        "M11M11MGGM" + // 30–39
        "GGM11M11MG" + // 40–49
        "GMGGMGGMGG" + // 50–59
        "MM";          // 60–61

    private static string? Scene(char c) => c switch
    {
        'G' => "GamePlay",
        '1' => "GamePlay 1",
        'M' => "Main Menu",
        '-' => null,
        _ => throw new ArgumentException($"no scene letter '{c}'"),
    };

    public static TheoryData<int, string> SceneOfEveryLevel()
    {
        var d = new TheoryData<int, string>();
        for (int level = 0; level < ByLevel.Length; level++) d.Add(level, Scene(ByLevel[level])!);
        return d;
    }

    /// <summary>Next level index and the scene it routes to (null: nothing loads).</summary>
    public static TheoryData<int, string?> RouteOfEveryNextIndex()
    {
        var d = new TheoryData<int, string?>();
        for (int i = 0; i < AfterLevel.Length; i++) d.Add(i - 1, Scene(AfterLevel[i]));
        return d;
    }
}
