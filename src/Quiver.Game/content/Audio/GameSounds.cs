using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Every sound effect and music loop of the game: the stable clip names, and the DSP recipes the
/// engine's <see cref="SoundBank"/> synthesises them from the first time each is asked for.
/// </summary>
public static partial class GameSounds
{
    public const string BowDraw = "bow_draw";
    public const string BowRelease = "bow_release";
    public const string ArrowHitFlesh = "arrow_hit_flesh";
    public const string ArrowHitWood = "arrow_hit_wood";
    public const string ArrowHitMetal = "arrow_hit_metal";
    public const string EnemyHurt = "enemy_hurt";
    public const string HeroineHurt = "heroine_hurt";
    public const string Gunshot = "gunshot";
    public const string Explosion = "explosion";
    public const string RunLoop = "run_loop";
    public const string ZipLineLoop = "zipline_loop";
    public const string Coins = "coins";
    public const string VictoryJingle = "victory_jingle";
    public const string DefeatSting = "defeat_sting";
    public const string UiClick = "ui_click";
    public const string UiWhoosh = "ui_whoosh";
    public const string MenuMusic = "music_menu";
    public const string GameplayMusic = "music_gameplay";

    /// <summary>The recipes, music last (the bank starts the longest first).</summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = Array.AsReadOnly(new SoundRecipe[]
    {
        new(BowDraw, MakeBowDraw),
        new(BowRelease, MakeBowRelease),
        new(ArrowHitFlesh, MakeHitFlesh),
        new(ArrowHitWood, MakeHitWood),
        new(ArrowHitMetal, MakeHitMetal),
        new(EnemyHurt, MakeEnemyHurt),
        new(HeroineHurt, MakeHeroineHurt),
        new(Gunshot, MakeGunshot),
        new(Explosion, MakeExplosion),
        new(RunLoop, MakeRunLoop, Loops: true),
        new(ZipLineLoop, MakeZipLineLoop, Loops: true),
        new(Coins, MakeCoins),
        new(VictoryJingle, MakeVictoryJingle),
        new(DefeatSting, MakeDefeatSting),
        new(UiClick, MakeUiClick),
        new(UiWhoosh, MakeUiWhoosh),
        new(MenuMusic, MakeMenuMusic, Channels: 2, Loops: true, IsMusic: true),
        new(GameplayMusic, MakeGameplayMusic, Channels: 2, Loops: true, IsMusic: true),
    });

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> Names => Shared.Names;

    /// <summary>Names of the clips made to be played looping.</summary>
    public static IReadOnlyList<string> LoopNames => Shared.LoopNames;

    // The clips depend on nothing but the recipes and the seed, so every runtime of the process plays
    // the same samples; one bank synthesises each of them once.
    private static readonly Lazy<SoundBank> s_shared = new(() => Build(SoundBank.DefaultSeed), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's bank with the default seed, made on first use (clips still build lazily).</summary>
    public static SoundBank Shared => s_shared.Value;

    /// <summary>A bank of the game's recipes for a seed. Nothing is synthesised until a clip is asked for.</summary>
    public static SoundBank Build(int seed = SoundBank.DefaultSeed) => new(Recipes, seed);

    /// <summary>The game's clip of that name.</summary>
    public static AudioClip Get(string name) => Shared.GetClip(name);

    /// <summary>The clip of that name, not synthesised yet if it was not (see <see cref="PlayWhenMade"/>).</summary>
    public static AudioClip GetUnmade(string name) => Shared.GetClipUnmade(name);

    /// <summary>Hands the runtime's audio the game's bank (at start-up; the effects then build in the background in a window).</summary>
    public static void Register(Runtime runtime) => runtime.GetModule<AudioSystem>().UseBank(Shared);
}
