using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>
/// Everything that makes a place look and sound like itself: the ground and its marks, the sky and fog,
/// the lighting it is usually seen in, horizon shapes and props around the route, the colour scheme of
/// the level's own props, what falls from the sky, an ambient sound loop and its look on the level map.
/// A level file names its theme and brings its own route, props and exact lighting.
/// </summary>
public sealed class Theme
{
    /// <summary>The name level files use ("desert_outpost").</summary>
    public required string name { get; init; }
    /// <summary>The name players read on the level map.</summary>
    public required string displayName { get; init; }

    /// <summary>The theme's usual light; a level sets its own, within <see cref="hours"/>.</summary>
    public required LightingData lighting { get; init; }
    /// <summary>Hours of the day a level of this theme may be set in (from, to; wraps past midnight when from &gt; to).</summary>
    public required (float From, float To) hours { get; init; }
    /// <summary>Sky colour below the horizon and the ambient light from below.</summary>
    public required Color skyBottom { get; init; }
    public required Color ambientGround { get; init; }
    /// <summary>Darkness of blob shadows: strong in hard sun, faint in rain and at night.</summary>
    public float shadowStrength { get; init; } = 0.55f;

    public required IReadOnlyList<GroundDetail> ground { get; init; }
    /// <summary>When set, the walkable ground is a deck of this width (metres) over <see cref="surround"/>.</summary>
    public float? deckWidth { get; init; }
    /// <summary>What lies around a deck: sea, or the street far below a roof.</summary>
    public Color surround { get; init; }

    public required IReadOnlyList<SkylinePiece> skyline { get; init; }
    public IReadOnlyList<DressingPiece> dressing { get; init; } = [];

    /// <summary>Colour variants of the prop models this theme uses (picked per prop).</summary>
    public required IReadOnlyList<int> propVariants { get; init; }

    public Weather weather { get; init; }

    /// <summary>Synthesises the ambient loop (interleaved stereo at <see cref="Dsp.Rate"/>).</summary>
    public required Func<float[]> ambientRecipe { get; init; }
    public float ambientVolume { get; init; } = 0.35f;

    public required MapArt map { get; init; }

    private readonly Lazy<AudioClip> _ambient;

    // The samples are made when first needed (a window plays them; a headless run only starts and stops them).
    public Theme() => _ambient = new Lazy<AudioClip>(() => AudioClip.CreateDeferred("ambient_" + name, 2, Dsp.Rate, () => ambientRecipe!()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The ambient loop, synthesised when first heard and shared from then on (clips are immutable).</summary>
    public AudioClip Ambient => _ambient.Value;

    /// <summary>True when an hour of the day falls within <see cref="hours"/>.</summary>
    public bool AllowsHour(float hour) => hours.From <= hours.To
        ? hour >= hours.From && hour <= hours.To
        : hour >= hours.From || hour <= hours.To;

    public override string ToString() => name;
}
