using Quiver.Engine;
using Quiver.Game.Content.Menu;

namespace Quiver.Game.Tests.Menu;

public class MenuSceneTests
{
    [Fact]
    public void Menu_builds_and_starts_on_the_main_panel()
    {
        using var w = new MenuWorld();
        var m = w.Menu;
        Assert.True(m.handler.mainMenuPannel!.activeSelf);
        Assert.False(m.handler.levelSelectionPannel!.activeSelf);
        Assert.False(m.handler.Shop!.activeSelf);
        Assert.False(m.handler.SettingsPannel!.activeSelf);
        Assert.False(m.dailyPanel.activeSelf);
        Assert.Equal(60, m.levelMap.Levels.Length);
        Assert.All(m.handler.wallet, t => Assert.Equal("0", t!.text));
        w.Seconds(2f);
        Assert.Equal(0, w.rt.ExceptionCount);
    }
}
