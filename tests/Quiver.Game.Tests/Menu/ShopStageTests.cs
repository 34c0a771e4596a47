using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public class ShopStageTests
{
    /// <summary>Archer models showing anywhere in the menu world: the stage's and the shop's.</summary>
    private static List<string> HeroinesShown() =>
        [.. Quiver.Engine.Object.FindObjectsOfType<Animator>()
            .Where(a => a.gameObject.activeInHierarchy && (a.name.StartsWith("Character", StringComparison.Ordinal) || a.name.StartsWith("ShopArcher", StringComparison.Ordinal)))
            .Select(a => a.name)];

    [Fact]
    public void Shop_then_home_twice_leaves_one_heroine_and_the_shop_gets_its_preview_back()
    {
        using var w = new MenuWorld();
        var menu = MainMenuHandler.instance!;
        var map = Quiver.Engine.Object.FindObjectOfType<LevelSelectionScript>(true)!;
        w.Frames(2);
        Assert.Single(HeroinesShown());

        menu.MainScreenShopButton();
        menu.ArmourTab();
        w.Frames(2);
        Assert.True(menu.characterRender!.activeInHierarchy);

        menu.InventoryBack();   // the shop's home: to the level map
        w.Frames(2);
        map.Back();             // the map's home: to the main menu
        w.Frames(2);
        var shown = HeroinesShown();
        Assert.True(shown.Count == 1, string.Join(", ", shown));
        Assert.Equal("Character" + w.Int("Armour"), shown[0]);

        // Back in the shop, its archer tab shows its archer again.
        menu.MainScreenShopButton();
        w.Frames(2);
        Assert.True(menu.characterRender.activeInHierarchy);
    }
}
