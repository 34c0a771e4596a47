/*
 * Checks the rim light that LevelContent.CharacterRim derives from a level's lighting, and which
 * materials take part in it. The first test loads each level in turn and holds the rim's strength
 * against the hour and the sun. The second builds an archer in a game world and looks for the
 * character flag on its body material, on the plain prop material and on a copy.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Content;

public class NightFigureLightTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Plain mean of the three channels: a rim of (0.6, 0.3, 0) counts as 0.3.
    /// </summary>
    private static float Strength(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void Dark_levels_light_their_figures_edges_and_daylight_levels_leave_them_alone()
    {
        int lit = 0;
        for (int i = 0; i < LevelClasses.LevelCount; i++)
        {
            var level = LevelLibrary.Load(i).Level!;
            var l = level.lighting;
            float rim = Strength(LevelContent.CharacterRim(l));
            output.WriteLine($"level {i}: {level.theme} at {l.timeOfDay:F1} h, sun {l.sunIntensity:F2}, rim {rim:F2}");
            // Dawn (from 5 h) may already be bright, as the monastery levels are.
            bool night = l.timeOfDay < 5f || l.timeOfDay > 20f;
            // Levels that are neither night nor bright midday are printed but have no limit on
            // their rim.
            bool midday = l.timeOfDay is >= 10f and <= 15f && l.sunIntensity >= 1f;
            if (night) Assert.True(rim > 0.3f, $"level {i} is dark ({l.timeOfDay} h) but its figures get a rim of {rim}");
            if (midday) Assert.True(rim < 0.05f, $"level {i} is in daylight but its figures get a rim of {rim}");
            if (rim > 0f) lit++;
        }
        Assert.True(lit > 0, "no level is dark enough to light its figures");
    }

    [Fact]
    public void The_rim_reaches_the_bodies_of_characters_and_not_the_props()
    {
        using var w = new Quiver.Game.Tests.Support.GameWorld();
        var archer = CharacterCatalog.BuildArcher(0).root;
        // Matched by material name, not by reference, so a renderer holding a copy with the same
        // name counts too.
        var bodies = archer.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.sharedMaterial?.name == ModelParts.CharacterVertexColour.name).ToList();
        Assert.NotEmpty(bodies);
        Assert.All(bodies, r => Assert.True(r.sharedMaterial!.character));
        Assert.False(ModelParts.VertexColour.character);
        Assert.True(new Material(ModelParts.CharacterVertexColour).character);
    }
}
