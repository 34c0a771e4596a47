using System.Reflection;
using System.Text.RegularExpressions;
using Quiver.Engine;

namespace Quiver.Engine.Tests.Core;

/// <summary>The engine names nothing of the game: no type or public member is called after its content.</summary>
public partial class EngineVocabularyTests
{
    // Words of the game's world, whole words of an identifier (so "Elbow" or "Rainbow" pass).
    [GeneratedRegex("^(bows?|arrows?|crossbows?|bolts?|quivers?|archers?|heroines?|soldiers?|enem(y|ies)|boss(es)?|hostages?|coins?|katanas?|zip(line)?s?|freya|jill|electra|elektra|viri|checkpoints?|shops?|levels?|wallet|adverts?)$", RegexOptions.IgnoreCase)]
    private static partial Regex GameWord();

    [GeneratedRegex("[A-Z]?[a-z]+|[A-Z]+(?![a-z])|[0-9]+")]
    private static partial Regex IdentifierWord();

    // Generic senses of those words: the arrow keys, and the level of a log line or of a mixer bus.
    private static readonly HashSet<string> Generic = new(StringComparer.Ordinal)
    {
        "KeyCode.UpArrow", "KeyCode.DownArrow", "KeyCode.LeftArrow", "KeyCode.RightArrow",
        "LogLevel", "AudioMixer.MusicLevel", "AudioMixer.EffectsLevel",
    };

    private static IEnumerable<string> GameWords(string identifier) =>
        IdentifierWord().Matches(identifier).Select(m => m.Value).Where(w => GameWord().IsMatch(w));

    [Theory]
    [InlineData("BowStyle", "Bow")]
    [InlineData("ArrowHitWood", "Arrow")]
    [InlineData("PortraitJill", "Jill")]
    [InlineData("enemyHurt", "enemy")]
    [InlineData("ZIPHandle", "ZIP")]
    [InlineData("ElbowJoint", null)]
    [InlineData("Rainbow", null)]
    [InlineData("MeshBuilder", null)]
    public void The_check_finds_game_words_inside_identifiers(string identifier, string? word)
    {
        var found = GameWords(identifier).ToList();
        if (word is null) Assert.Empty(found);
        else Assert.Equal([word], found);
    }

    [Fact]
    public void No_engine_type_or_public_member_is_named_after_the_game()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(Runtime).Assembly.GetTypes())
        {
            // Compiler-made types (closures, state machines) carry the names of the methods they serve.
            if (type.Name.Contains('<') || type.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is not null) continue;
            string typeName = type.Name.Split('`')[0];
            if (!Generic.Contains(typeName) && GameWords(typeName).Any()) offenders.Add(type.FullName!);
            const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var member in type.GetMembers(Public))
            {
                if (member is MethodInfo { IsSpecialName: true }) continue;   // property and event accessors: their properties are checked
                string full = typeName + "." + member.Name;
                if (!Generic.Contains(full) && GameWords(member.Name).Any()) offenders.Add(full);
            }
        }
        Assert.True(offenders.Count == 0, "named after the game: " + string.Join(", ", offenders.Distinct()));
    }
}
