/*
 * Checks that a mesh gives back vertex colours exactly as they were assigned, however they are
 * stored inside. ColourSets builds arrays on both sides of the palette's 256 colours, and they are
 * read back through the colors array and one at a time through GetColor. Further tests cover
 * copying on assignment and on reading, indices out of range, and a reader running while another
 * thread replaces the colours.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Rendering;

public sealed class MeshColorTests
{
    /// <summary>
    /// Bit patterns are compared because float equality treats 0 and -0 as the same and NaN as
    /// different from itself.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void AssertSameBits(Color[] want, Color[] got)
    {
        Assert.Equal(want.Length, got.Length);
        for (int i = 0; i < want.Length; i++)
        {
            Assert.True(Bits(want[i].r) == Bits(got[i].r) && Bits(want[i].g) == Bits(got[i].g)
                && Bits(want[i].b) == Bits(got[i].b) && Bits(want[i].a) == Bits(got[i].a),
                $"vertex {i}: {want[i]} came back as {got[i]}");
        }
    }

    public static TheoryData<string, Color[]> ColourSets()
    {
        var slots = new Color[300];
        // The colour changes after seven vertices: 0 to 6 take the first, 7 to 13 white, 14 to 20
        // the third, and 21 starts over, so three colours recur in separate runs.
        for (int i = 0; i < slots.Length; i++) slots[i] = (i / 7 % 3) switch { 0 => new Color(0.9f, 0.7f, 0.6f), 1 => Color.white, _ => new Color(0.1f, 0.2f, 0.3f, 0.5f) };
        var exactly256 = new Color[512];
        // 256 different reds, each used twice: vertex 256 has the same colour as vertex 0.
        for (int i = 0; i < exactly256.Length; i++) exactly256[i] = new Color(i % 256 / 255f, 0f, 1f);
        var gradient = new Color[1000];
        for (int i = 0; i < gradient.Length; i++) gradient[i] = new Color(i / 999f, 1f - i / 999f, 0.5f);
        var lastOneNew = new Color[257];
        for (int i = 0; i < 256; i++) lastOneNew[i] = new Color(i / 255f, 0f, 0f);
        // The 257th distinct colour arrives on the very last vertex, after the first 256 have
        // filled the palette.
        lastOneNew[256] = new Color(0f, 1f, 0f);
        return new()
        {
            { "empty", [] },
            { "one colour", [new Color(1f, 0f, 0f), new Color(1f, 0f, 0f), new Color(1f, 0f, 0f)] },
            { "a few slots, interleaved", slots },
            { "negative zero and NaN kept bit for bit", [new Color(0f, 0f, 0f), new Color(-0f, 0f, 0f), new Color(float.NaN, 1f, 1f), new Color(0f, 0f, 0f)] },
            { "exactly as many colours as the palette holds", exactly256 },
            { "one colour past the palette", lastOneNew },
            { "a smooth gradient", gradient },
        };
    }

    [Theory]
    [MemberData(nameof(ColourSets))]
    public void Colours_come_back_exactly_as_stored_whichever_way_they_are_read(string _, Color[] stored)
    {
        var mesh = new Mesh { colors = stored };
        AssertSameBits(stored, mesh.colors);
        Assert.Equal(stored.Length, mesh.colorCount);
        // The second way of reading: one colour at a time by vertex index must agree with the
        // whole array.
        var one = new Color[stored.Length];
        for (int i = 0; i < one.Length; i++) one[i] = mesh.GetColor(i);
        AssertSameBits(stored, one);
    }

    [Fact]
    public void The_mesh_owns_its_colours_so_only_an_assignment_changes_them()
    {
        var source = new[] { Color.white, Color.white };
        var mesh = new Mesh { colors = source };
        // Changing the source array after the assignment must not reach the mesh, so the setter
        // has to copy.
        source[0] = Color.black;
        Assert.Equal(Color.white, mesh.GetColor(0));

        var read = mesh.colors;
        // The array handed out is a copy as well, and an edit to it takes effect only once it is
        // assigned back.
        read[1] = Color.black;
        Assert.Equal(Color.white, mesh.colors[1]);

        mesh.colors = read;
        Assert.Equal([Color.white, Color.black], mesh.colors);

        // A long mesh switched to a short palette drops what it held before.
        var many = new Color[400];
        // 400 different reds are more than the palette's 256, so the next assignment goes from a
        // long, varied set to a single colour.
        for (int i = 0; i < many.Length; i++) many[i] = new Color(i / 399f, 0f, 0f);
        mesh.colors = many;
        mesh.colors = [Color.black];
        Assert.Equal([Color.black], mesh.colors);

        // Assigning null clears the colours, and reading them afterwards gives an empty array
        // instead of null.
        mesh.colors = null!;
        Assert.Empty(mesh.colors);
        Assert.Equal(0, mesh.colorCount);
    }

    [Fact]
    public void Reading_one_colour_outside_the_mesh_is_refused()
    {
        var mesh = new Mesh { colors = [Color.white, Color.black] };
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetColor(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetColor(-1));
        // A new mesh has no colours, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh().GetColor(0));
    }
    [Fact]
    public async Task A_reader_on_another_thread_sees_one_whole_set_of_colours_while_they_are_replaced()
    {
        // Meshes shared by runtimes on several threads are recoloured while others read them.
        var few = Enumerable.Range(0, 40).Select(i => new Color(i % 4 * 0.25f, 0f, 0f, 1f)).ToArray();
        // The two sets differ in length and in green, 0 against 1, so a mixture of them cannot
        // pass for either. They also lie on both sides of the palette limit, with 4 and 300
        // distinct colours.
        var many = Enumerable.Range(0, 300).Select(i => new Color(i / 300f, 1f, 0f, 1f)).ToArray();
        var mesh = new Mesh { colors = few };
        var writer = Task.Run(() =>
        {
            for (int i = 0; i < 6000; i++) mesh.colors = (i & 1) == 0 ? many : few;
        });
        int reads = 0;
        // Reading goes on until the writer is done and at least 1000 reads were made, so a writer
        // that finishes early does not cut the check short.
        while (!writer.IsCompleted || reads < 1000)
        {
            var got = mesh.colors;
            Assert.True(got.Length == few.Length || got.Length == many.Length, $"{got.Length} colours");
            // The length tells which set was read, and the contents must then match that set
            // throughout.
            Assert.Equal(got.Length == few.Length ? few : many, got);
            reads++;
        }
        // Awaiting the finished task rethrows an exception from the writer, which would otherwise
        // go unnoticed.
        await writer;
    }
}
