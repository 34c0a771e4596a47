/*
 * Checks the names and label positions of the level map's areas, each covering six consecutive
 * levels. AreaNames turns a list of level themes into names, LevelThemes supplies the real list,
 * and AreaLabelRect with Covered tells whether a name would be hidden.
 */
using Quiver.Game.Content;
using Quiver.Game.Content.Menu;
using Quiver.Game.Content.Themes;

namespace Quiver.Game.Tests.Menu;

/// <summary>The level map's areas: named and painted after their levels' themes, their names never under a button or the pointer hand.</summary>
public class MapAreaTests
{
    [Fact]
    public void Areas_take_the_name_of_their_main_theme_and_count_repeats()
    {
        Theme D = ThemeRegistry.Find("desert_outpost")!, S = ThemeRegistry.Find("snow_base")!, J = ThemeRegistry.Find("jungle_ruins")!;
        var themes = new Theme?[18];
        Theme?[] first = [D, D, S, J, S, D], second = [S, S, J, null, S, D], third = [null, null, null, null, null, null];
        first.CopyTo(themes, 0);
        // Each group fills six slots. Desert leads the first by 3 to 2 to 1, snow leads the
        // second, and a group without themes becomes UNCHARTED.
        second.CopyTo(themes, 6);
        third.CopyTo(themes, 12);
        Assert.Equal(["DESERT OUTPOST 1", "SNOW BASE 1", "UNCHARTED 1"], MainMenuScene.AreaNames(themes));
        // The second group now holds four desert levels, so the same name occurs again and gets
        // the number 2.
        themes[6] = themes[7] = themes[10] = D;
        Assert.Equal("DESERT OUTPOST 2", MainMenuScene.AreaNames(themes)[1]);
    }

    [Fact]
    public void The_shipped_map_reads_each_level_theme_from_its_file()
    {
        var themes = MainMenuScene.LevelThemes();
        for (int i = 0; i < themes.Length; i++)
        {
            var file = LevelLibrary.Load(i);
            // A level whose file fails to load must have no theme.
            Assert.Equal(file.Ok ? file.Level!.theme : null, themes[i]?.name);
        }
        Assert.DoesNotContain(MainMenuScene.AreaNames(themes), n => n.StartsWith("FOREST", StringComparison.Ordinal));
    }

    [Fact]
    public void No_area_name_lies_under_a_button_or_the_pointer_hand()
    {
        var names = MainMenuScene.AreaNames(MainMenuScene.LevelThemes());
        for (int a = 0; a < names.Length; a++)
        {
            var r = MainMenuScene.AreaLabelRect(a, names[a]);
            Assert.False(MainMenuScene.Covered(a, r), $"area {a} \"{names[a]}\" is covered");
            // The longest name the themes give must fit as well.
            string longest = ThemeRegistry.All.Select(t => t.displayName).MaxBy(n => n.Length)! + " 10";
            Assert.False(MainMenuScene.Covered(a, MainMenuScene.AreaLabelRect(a, longest)), $"area {a} has no room for \"{longest}\"");
        }
    }
}
