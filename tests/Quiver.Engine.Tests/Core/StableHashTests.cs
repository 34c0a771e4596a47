namespace Quiver.Engine.Tests.Core;

public class StableHashTests
{
    // FNV-1a 32-bit reference values: a hash that differs from them would change every level's
    // dressing, soldiers' uniforms and seeded streams from what players have seen.
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    public void Matches_the_reference_values(string text, uint expected) => Assert.Equal(expected, StableHash.Of(text));

    [Fact]
    public void Positive_is_never_negative_even_with_the_top_bit_set()
    {
        Assert.True(StableHash.Of("a") > int.MaxValue);
        Assert.Equal((int)(0xe40c292cu & 0x7fffffff), StableHash.Positive("a"));
    }
}
