/*
 * Holds the game's sprites to three rules: a solid body with soft edges, a place of their own in
 * the shared atlas, and a name in the runtime's registry. GameSprites.Sources, a map from name to
 * getter, feeds most of the checks, so a sprite added there is covered without a new test. The
 * atlas test registers the art and awaits the warm-up before it reads rectangles. The start test
 * looks at the registry and the audio bank both before and after GameScenes.Register, which must
 * fill them.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Content;

/// <summary>The game's own art: painted well, into the engine's shared atlas, and named to the runtime at start.</summary>
public class GameSpritesTests
{
    /// <summary>
    /// Hands out names and not sprites, so the getter runs inside the test and a failure shows
    /// which sprite it was.
    /// </summary>
    public static TheoryData<string> Names() => new(GameSprites.Sources.Keys);

    private static Color32[] Pixels(Sprite s)
    {
        // Reads only the sprite's own rectangle, since the texture may be shared, row by row with
        // xMax and yMax exclusive. Two results match index by index only for sprites of equal
        // size.
        var r = s.rect;
        var list = new Color32[(int)r.width * (int)r.height];
        int k = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
                list[k++] = s.texture.GetPixel(x, y);
        return list;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_has_an_opaque_body_and_smooth_edges(string name)
    {
        var sprite = GameSprites.Sources[name]();
        Assert.Equal(name, sprite.name);
        var px = Pixels(sprite);
        // Alpha from 250 up counts as solid, 6 to 249 as edge, and 0 to 5 as empty.
        int opaque = px.Count(c => c.a >= 250), partial = px.Count(c => c.a is > 5 and < 250);
        // The division is whole: 4096 pixels give 81, so at least 82 must be painted.
        Assert.True(opaque + partial > px.Length / 50, $"{name} is nearly empty");
        Assert.True(opaque > 0, $"{name} has no solid part");
        Assert.True(partial > 0, $"{name} has hard, aliased edges");
        Assert.True(sprite.texture.version > 0, "pixels were applied");
        Assert.Same(sprite, GameSprites.Sources[name]());   // made once
    }

    [Fact]
    public void Portraits_differ_by_archer_and_clamp_out_of_range()
    {
        var a = Pixels(GameSprites.Portrait(0));
        var b = Pixels(GameSprites.Portrait(1));
        int differing = 0;
        // Only red and green are compared; a change in blue or alpha alone does not count.
        for (int i = 0; i < a.Length; i++) if (a[i].r != b[i].r || a[i].g != b[i].g) differing++;
        Assert.True(differing > a.Length / 4);
        // Index 7 gives the portrait of 2 and -1 that of 0, so both ends clamp and do not wrap.
        Assert.Same(GameSprites.Portrait(2), GameSprites.Portrait(7));
        Assert.Same(GameSprites.Portrait(0), GameSprites.Portrait(-1));
    }

    [Fact]
    public async Task The_game_art_shares_the_engine_atlas_without_overlaps()
    {
        using var w = new GameWorld();
        GameSprites.Register(w.Runtime);
        await w.Runtime.GetModule<SpriteRegistry>().WarmUp();
        var sprites = GameSprites.Sources.Values.Select(get => get())
            .Concat([SpriteLibrary.white, SpriteLibrary.panel, SpriteLibrary.star, SpriteLibrary.crosshair, SpriteLibrary.sound])
            .Append(GameSprites.BowIcon("Card", new BowStyle { shape = BowShape.Compound }))
            .Concat(Enumerable.Range(0, BowCatalog.Count).Select(Quiver.Game.Content.Menu.MainMenuScene.BowIconSprite)).ToList();
        // Painted after all the rest, the shop's bows still fit: the atlas holds everything the game paints.
        Assert.All(sprites, s => Assert.Same(SpriteLibrary.atlasTexture, s.texture));
        // Visits each pair once and skips comparing a sprite with itself, which would overlap.
        for (int i = 0; i < sprites.Count; i++)
            for (int j = i + 1; j < sprites.Count; j++)
            {
                Rect a = sprites[i].rect, b = sprites[j].rect;
                // Growing one of the pair by 2 on each side demands a gap: a sprite over x 0 to 10
                // becomes -2 to 12, so a neighbour starting at 11 in the same rows fails.
                var grown = new Rect(a.x - 2, a.y - 2, a.width + 4, a.height + 4);
                Assert.False(grown.Overlaps(b), $"{sprites[i].name} and {sprites[j].name}");
            }
    }

    [Fact]
    public void At_start_the_runtime_knows_every_sprite_and_sound_of_the_game()
    {
        using var w = new GameWorld();
        var registry = w.Runtime.GetModule<SpriteRegistry>();
        var audio = w.Runtime.GetModule<AudioSystem>();
        // Both are checked while still unfilled, to show that the Register call below does the
        // work and not the creation of the world.
        Assert.Empty(registry.Names);
        Assert.Null(audio.Bank);

        GameScenes.Register(w.Runtime.Scenes);

        // Both sides are sorted because the order of registration is not part of the rule.
        Assert.Equal(GameSprites.Sources.Keys.Order(), registry.Names.Order());
        foreach (var (name, get) in GameSprites.Sources) Assert.Same(get(), registry.Get(name));
        Assert.Same(GameSprites.coin, registry.Get("Coin"));
        Assert.Same(GameSprites.Portrait(1), registry.Get("PortraitJill"));

        // Every name the game plays a sound by is in the bank the runtime was handed.
        Assert.Same(GameSounds.Shared, audio.Bank);
        // Reflection takes each public string constant as a sound name, so a constant without a
        // recipe, or one that is no sound, breaks the count below.
        var named = typeof(GameSounds).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(GameSounds.Recipes.Count, named.Count);
        Assert.All(named, n => Assert.True(audio.Bank!.Contains(n), n));
        // This compares a sequence, so menu music must also come before gameplay music in Recipes.
        Assert.Equal([GameSounds.MenuMusic, GameSounds.GameplayMusic], GameSounds.Recipes.Where(r => r.IsMusic).Select(r => r.Name));
    }
}
