/*
 * Feeds level text to LevelLoader, mostly damaged in a chosen place, and checks that the result
 * blames the right field in the right words. The validator tests start from a fixture or a shipped
 * level, often change it with Apply, load it and hand the result to Fault, which demands a failed
 * load and one matching error. The other classes build their text from inline strings to test
 * damaged input, footing on roofs and obstacles on a run. Messages and field paths are matched
 * literally, so rewording a fault in the loader means changing the rows here.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Quiver.Game.Content;

namespace Quiver.Game.Tests.Content;

/// <summary>Damaged level files are rejected with the file, the field and the fault.</summary>
public class LevelValidatorTests
{
    /// <summary>
    /// The compiler fills "here" with the path of this source file, so fixtures are read from the
    /// source tree beside it, not from the build output. Callers leave the second argument out, and
    /// the tree has to exist where the tests run.
    /// </summary>
    private static string FixturePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    private static LevelLoadResult LoadFixture(string name) => LevelLoader.LoadFile(FixturePath(name));

    /// <summary>
    /// Counts errors whose field matches exactly and whose problem contains the fault, case
    /// included, and needs exactly one. Errors on other fields are tolerated, so an edit with
    /// knock-on faults still passes, but the same fault reported twice does not. Level must be
    /// null, so a failed load hands out no half-read level.
    /// </summary>
    private static LevelError Fault(LevelLoadResult r, string field, string fault)
    {
        Assert.False(r.Ok);
        Assert.Null(r.Level);
        var hits = r.Errors.Where(e => e.Field == field && e.Problem.Contains(fault, StringComparison.Ordinal)).ToList();
        Assert.True(hits.Count == 1, $"expected one fault \"{fault}\" at {field}, got:{Environment.NewLine}{r.Message}");
        return hits[0];
    }

    /// <summary>
    /// Guards the Mutations cases: they edit this file, and a fault already in it could be taken
    /// for the result of an edit.
    /// </summary>
    [Fact]
    public void The_fixture_base_is_valid()
    {
        var r = LoadFixture("valid_minimal.json");
        Assert.True(r.Ok, r.Message);
    }

    [Theory]
    [InlineData("unknown_type.json", "route[1].type", "unknown ChechkPointType \"Finish\"")]
    [InlineData("cover_without_enemies.json", "route[0].enemies", "a Cover checkpoint needs its wave")]
    [InlineData("missing_starting_point.json", "startingPoint", "missing")]
    [InlineData("reference_to_nothing.json", "firstEnemy", "names enemy \"e9\", which is not in enemies")]
    [InlineData("reference_to_nothing.json", "route[0].cover", "names prop \"wall9\", which is not in props")]
    [InlineData("out_of_range.json", "enemies[0].frequency", "is 0 s; must be 1 to 30")]
    [InlineData("out_of_range.json", "enemies[0].damageToPlayer", "is 1.5; must be above 0 and at most 1")]
    public void Broken_fixture_names_file_field_and_fault(string file, string field, string fault)
    {
        var error = Fault(LoadFixture(file), field, fault);
        Assert.Equal(file, error.File);
        string line = error.ToString();
        Assert.StartsWith($"{file}: {field}", line, StringComparison.Ordinal);
        Assert.Contains(fault, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_type_lists_the_accepted_names_and_its_line()
    {
        var error = Fault(LoadFixture("unknown_type.json"), "route[1].type", "unknown ChechkPointType");
        Assert.Equal(10, error.Line); // zero-based: line 11 of the file
        Assert.Contains("EnemyPunchTrigger", error.Problem, StringComparison.Ordinal);
        // Line counts from zero and ToString adds one, so 10 is printed as 11.
        Assert.Contains("(line 11,", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Malformed_json_reports_line_and_position()
    {
        var r = LoadFixture("malformed.json");
        var error = Assert.Single(r.Errors);
        Assert.Equal("malformed.json", error.File);
        Assert.Equal(4, error.Line); // the missing comma is noticed where line 5 starts a new field
        Assert.NotNull(error.Position);
        Assert.StartsWith("malformed.json (line 5, position ", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("malformed JSON", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_and_empty_text_are_faults_not_exceptions()
    {
        Assert.Contains("cannot be read", LevelLoader.LoadFile(FixturePath("no_such_level.json")).Message, StringComparison.Ordinal);
        // Three ways to have no level object: no JSON at all, JSON that is null, and JSON whose
        // root is a list.
        Assert.False(LevelLoader.Parse("empty.json", "").Ok);
        Assert.False(LevelLoader.Parse("null.json", "null").Ok);
        Assert.False(LevelLoader.Parse("list.json", "[]").Ok);
    }

    // Each case edits the valid base in one place and names the field that must be blamed.
    public static TheoryData<string, int, string, string> Mutations => new()
    {
        { "route[1].type = 1", 0, "route[1].type", "expected a ChechkPointType name" },
        { "route[1].type = complete", 0, "route[1].type", "unknown ChechkPointType \"complete\"" },
        { "route[0].postion = [0,0,1]", 0, "route[0].postion", "unknown field \"postion\"" },
        { "route[0].position = [0,0]", 0, "route[0].position", "expected 3 numbers" },
        { "enemies[0].aiType = crouch", 0, "enemies[0].crouch", "missing; a crouch soldier needs" },
        { "enemies[0].aiType = patrol", 0, "enemies[0].patrol", "missing; a patrol soldier needs" },
        { "enemies[0].position = [0,0,100]", 0, "route[0].enemies[0]", "a wave must stand 8 to 60 m from its cover" },
        { "props[0].position = [0,0,13]", 0, "route[0].cover", "is not between the checkpoint and its wave" },
        { "props[0].kind = lamp", 0, "route[0].cover", "a lamp gives no cover" },
        { "props[0].scale = [2,0.5,1]", 0, "route[0].cover", "cover must be at least 1 m" },
        { "props[0].scale = [2,2,1]", 0, "route[0].cover", "she cannot shoot over cover above 1.35 m" },
        { "route[1].type = Jump", 0, "route[1].jump", "missing; a Jump checkpoint needs its jump values" },
        { "route[1].type = ZipLine", 0, "route[1].type", "must be followed by a Drop" },
        { "route[1].type = trigger", 0, "route[1].type", "put it in triggers" },
        { "route[0].type = Complete", 0, "route[0].type", "must be the last checkpoint" },
        { "route[1].position = [0,0,80]", 0, "route[1].position", "a run between checkpoints must be 4 to 45 m" },
        { "theme = moon_base", 0, "theme", "unknown theme \"moon_base\"" },
        { "lighting.sunDirection = [0,1,0]", 0, "lighting.sunDirection", "sunlight must travel down" },
        { "lighting.fogColor = blue", 0, "lighting.fogColor", "write it as #RRGGBB" },
        { "index = 4", -1, "boss", "missing; level 4 is a boss level" },
        { "index = 3", -1, "hostages", "empty; level 3 is a hostage level" },
        { "index = 5", -1, "route", "level 5 is a bonus level" },
        { "index = 61", -1, "index", "level indices run 0 to 59" },
        { "index = 2", 7, "index", "is 2 but the file is for level 7" },
        { "enemies[0].frequency = 1.5", -1, "enemies[0].frequency", "wrong kind of value; expected a whole number" },
        { "props[0].explosive = yes", -1, "props[0].explosive", "expected true or false" },
        { "theme = null", -1, "theme", "must not be null" },
        { "enemies[0].position = [0,5,40]", -1, "enemies[0].position", "stands 5 m up on nothing" },
        { "route[1].position = [0,4,30]", -1, "route[1].position", "is 4 m up on nothing" },
        { "enemies[0].yaw = 1e30", -1, "enemies[0].yaw", "a heading is given in degrees" },
        { "lighting.fogEnd = 1e30", -1, "lighting.fogEnd", "within 5000 m" },
        { "props[0].position = [0,0,8]", -1, "props[0].position", "stands in the way of the run from the starting point to route[0]" },
        { "cameraStartingPoint.position = [0,3,60]", -1, "cameraStartingPoint.position", "the camera starts 2 to 20 m from the archer" },
        { "props[0].explosive = true", -1, "props[0].explosive", "a coverWall cannot explode" },
        { "enemies[0].kind = boss", -1, "enemies[0].kind", "is a boss but boss.enemy does not name it" },
        { "enemies[0].kind = sandbagEnemy", -1, "enemies[0].sandbag", "missing; a sandbag enemy needs the sandbag" },
        { "enemies[0].kind = runningEnemy", -1, "enemies[0].circle", "missing; a runningEnemy carries the camera circle" },
    };

    /// <summary>
    /// A row holds the edit, the index the file is loaded for (-1 for none), the blamed field and
    /// part of the message. The blamed field need not be the edited one: turning props[0] into a
    /// lamp is reported at route[0].cover, the checkpoint that uses it as cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void One_fault_is_blamed_on_its_field(string edit, int expectedIndex, string field, string fault)
    {
        var json = JsonNode.Parse(File.ReadAllText(FixturePath("valid_minimal.json")))!;
        Apply(json, edit);
        // With a null index there is nothing to compare the level's own index with. That lets
        // "index = 4" reach the boss rule, while "index = 2" loaded for level 7 is refused as a
        // mismatch.
        var r = LevelLoader.Parse("edited.json", json.ToJsonString(), expectedIndex < 0 ? null : expectedIndex);
        Fault(r, field, fault);
    }

    // Rules that need a real boss, sandbag or vehicle: one edit on a shipped level.
    public static TheoryData<int, string, string, string> ShippedMutations => new()
    {
        { 10, "boss.finisher = JumpShot", "boss.finisher", "is JumpShot but level 10 is finished by FlipKick" },
        { 10, "boss.finisherCamera = [6,3,70]", "boss.finisherCamera", "only the Punch and Katana finishers use a fixed camera point" },
        { 10, "boss.enemy = ghost", "boss.enemy", "names enemy \"ghost\", which is not in enemies" },
        { 4, "boss.pressOffset = [0,0]", "boss.pressOffset", "expected 3 numbers" },
        { 9, "route[5].enemies = [\"c6\",\"e7\"]", "enemies[6].kind", "a sandbag only drops while the archer is at the last checkpoint" },
        { 7, "props[3].blastRadius = 2", "props[3].affects[0]", "outside the 2 m blast" },
        { 7, "airDrops[0].powerUp2 = 4", "airDrops[0].powerUp2", "power-up indices are 0 to 3" },
        { 1, "route[2].truckAnim = null", "route[2].truckAnim", "missing; a Truck checkpoint plays a tween" },
        { 5, "bonus.targets[0].railOffset = 0.9", "bonus.targets[0].railOffset", "not at its position" },
        { 5, "bonus.targets[8].shelf = r1", "bonus.targets[8].shelf", "names prop \"r1\", which is not in props" },
        { 6, "triggers[0].position = [30,0,36]", "triggers[0].position", "lies on no run of the route" },
        { 0, "props[3].position = [3,0,61]", "route[2].enemies[0]", "\"e2\" cannot be seen from the cover: tent \"tent1\" is in the way" },
        { 5, "bonus.targets[5].position = [-10,0,38]", "bonus.targets[5].position", "cannot be seen from the Bonus checkpoint: shelf \"shelf1\" is in the way" },
    };

    /// <summary>
    /// Paths in these rows count array positions in the shipped files, such as props[3] of level 7,
    /// so reordering a level's props, enemies or route can break rows here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedMutations))]
    public void Shipped_level_with_one_fault_is_refused(int index, string edit, string field, string fault)
    {
        // A null from the directory search ends in an exception at Path.Combine, not in a skipped
        // test.
        string dir = LevelLibrary.FindSourceDataDirectory()!;
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, LevelLibrary.FileName(index))))!;
        Apply(json, edit);
        var r = LevelLoader.Parse(LevelLibrary.FileName(index), json.ToJsonString(), index);
        Fault(r, field, fault);
    }

    // Level 10's fight, re-dressed as a punch or sword finisher on a level of that class.
    public static TheoryData<int, string, string[], string, string> MeleeBossCameras => new()
    {
        { 16, "Punch", [], "boss.finisherCamera", "missing; the Punch finisher is watched from a fixed camera point" },
        { 22, "Katana", ["enemies[0].circle = {\"radius\": 4}"], "boss.katanaCameraPosition", "missing; the Katana finisher is watched from a fixed camera point" },
        { 16, "Punch", ["boss.finisherCamera = [6,1.8,80.5]"], "boss.finisherCamera", "the camera stands 1.87 m from the boss" },
        { 16, "Punch", ["boss.finisherCamera = [10,2,74]", "boss.katanaCameraPosition = [10,2,74]"], "boss.katanaCameraPosition", "only the Katana finisher uses it; this one is Punch" },
    };

    /// <summary>
    /// Level 10 is finished by FlipKick, so its file is converted first: index, finisher and the
    /// type of route[4] are changed together to suit the new finisher. The row's edits then set up
    /// the camera fault, and the second half completes the same JSON and expects it to load, which
    /// shows that the conversion itself brings no fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(MeleeBossCameras))]
    public void A_melee_boss_level_needs_the_camera_points_of_its_finisher(int index, string finisher, string[] edits, string field, string fault)
    {
        string dir = LevelLibrary.FindSourceDataDirectory()!;
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, LevelLibrary.FileName(10))))!;
        Apply(json, $"index = {index}");
        Apply(json, $"boss.finisher = {finisher}");
        Apply(json, $"route[4].type = {finisher}");
        foreach (var e in edits) Apply(json, e);
        Fault(LevelLoader.Parse("edited.json", json.ToJsonString(), index), field, fault);

        // With the points in place (the sword's circle too) the same level is valid.
        Apply(json, "boss.finisherCamera = " + (finisher == "Punch" ? "[10,2.2,74]" : "null"));
        // The text null reaches the field as a JSON null and clears it. For Punch this undoes the
        // fourth row's katanaCameraPosition, which only the Katana finisher may have.
        Apply(json, "boss.katanaCameraPosition = " + (finisher == "Katana" ? "[1,2.2,76]" : "null"));
        if (finisher == "Katana") Apply(json, "enemies[0].circle = {\"radius\": 4}");
        var ok = LevelLoader.Parse("edited.json", json.ToJsonString(), index);
        Assert.True(ok.Ok, ok.Message);
    }

    [Fact]
    public void Several_faults_are_reported_together()
    {
        var json = JsonNode.Parse(File.ReadAllText(FixturePath("valid_minimal.json")))!;
        Apply(json, "enemies[0].frequency = 0");
        Apply(json, "props[0].kind = lamp");
        Apply(json, "firstEnemy = nobody");
        var r = LevelLoader.Parse("edited.json", json.ToJsonString());
        // The whole list is compared, so an extra knock-on fault fails the test. The fields are
        // sorted by name to keep the loader's reporting order out of the comparison. The lamp
        // shows up under route[0].cover.
        Assert.Equal(["enemies[0].frequency", "firstEnemy", "route[0].cover"], r.Errors.Select(e => e.Field).Order());
    }

    /// <summary>"a.b[1].c = value": the value is JSON when it parses as JSON, a string otherwise.</summary>
    private static void Apply(JsonNode root, string edit)
    {
        // Cuts at the first separator, three characters long: "route[1].type = Jump" gives the
        // path route[1].type and the text Jump. An edit without the separator ends in an
        // exception.
        var (path, text) = (edit[..edit.IndexOf(" = ", StringComparison.Ordinal)], edit[(edit.IndexOf(" = ", StringComparison.Ordinal) + 3)..]);
        JsonNode value;
        // 1.5, true and [0,0] parse and keep their JSON kind; yes and Jump do not and become
        // strings. The text null parses to a null reference, which the assignment below stores as
        // a JSON null.
        try { value = JsonNode.Parse(text)!; } catch (System.Text.Json.JsonException) { value = JsonValue.Create(text); }
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            string name = bracket < 0 ? part : part[..bracket];
            bool lastPart = i == parts.Length - 1;
            if (bracket < 0)
            {
                // Assignment replaces the field or adds it when absent, which is how a misspelt
                // name such as postion gets into the JSON. Parents are not created; they must
                // exist already.
                if (lastPart) { node[name] = value; return; }
                node = node[name]!;
            }
            else
            {
                // The range drops both brackets, so enemies[0] gives 0. One index per part is
                // supported; a[1][2] ends in a format exception.
                int idx = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                node = node[name]![idx]!;
                if (lastPart) throw new ArgumentException("edit a field, not an element", nameof(edit));
            }
        }
    }
}

public class LevelLoaderRobustnessTests
{
    /// <summary>
    /// The rows cover null list entries, values of the wrong kind, a number beyond the range of a
    /// float, an unfinished comment and a byte order mark before cut-off text. An exception
    /// escaping Parse fails the test by itself.
    /// </summary>
    [Theory]
    [InlineData("{\"route\": [null]}")]
    [InlineData("{\"index\":0,\"theme\":\"snow_base\",\"lighting\":{},\"startingPoint\":{\"position\":[0,0,0]},\"cameraStartingPoint\":{\"position\":[0,0,0]},\"firstEnemy\":\"e\",\"route\":[null],\"enemies\":[null]}")]
    [InlineData("{\"index\":0,\"theme\":\"snow_base\",\"lighting\":{},\"startingPoint\":{\"position\":[0,0,0]},\"cameraStartingPoint\":{\"position\":[0,0,0]},\"firstEnemy\":\"e\",\"route\":[{\"id\":\"a\",\"type\":\"Cover\",\"position\":[0,0,9],\"enemies\":[null]}]}")]
    [InlineData("{\"index\":0,\"theme\":null}")]
    [InlineData("{\"index\":\"zero\"}")]
    [InlineData("{\"index\":0.5}")]
    [InlineData("{\"index\":0,\"route\":{}}")]
    [InlineData("{\"startingPoint\":{\"position\":[0,0,\"x\"]}}")]
    [InlineData("{\"startingPoint\":{\"position\":[1e999,0,0]}}")]
    [InlineData("{\"index\":0 /* unterminated")]
    [InlineData("\uFEFF{")]
    public void Damaged_text_is_a_fault_never_an_exception(string json)
    {
        var r = LevelLoader.Parse("damaged.json", json);
        Assert.False(r.Ok);
        Assert.All(r.Errors, e => Assert.Equal("damaged.json", e.File));
        // Assert.All passes on an empty list, so this line is what makes sure a reason was given.
        Assert.NotEmpty(r.Errors);
    }
}

public class LevelFootingTests
{
    /// <summary>
    /// ROT is not JSON and has to be replaced before parsing. At this scale the building is 8 m
    /// wide and 2 m deep, centred on x 10, z 35, directly under e1 at 6 m. wall1 sits 1.2 m past
    /// the checkpoint, between it and the wave, as cover has to.
    /// </summary>
    private const string Base = """
    {
      "index": 0, "theme": "snow_base", "lighting": {},
      "startingPoint": { "position": [0, 0, 0] }, "cameraStartingPoint": { "position": [0, 2.5, -5] },
      "firstEnemy": "e1",
      "route": [ { "id": "cp1", "type": "Cover", "position": [0, 0, 15], "enemies": ["e1"], "cover": "wall1" } ],
      "enemies": [ { "id": "e1", "position": [10, 6, 35] } ],
      "props": [
        { "id": "wall1", "kind": "coverWall", "position": [0, 0, 16.2] },
        { "id": "roof", "kind": "building", "position": [10, 0, 35], "rotation": [0, ROT, 0], "scale": [1, 1, 0.25] }
      ]
    }
    """;

    [Theory]
    [InlineData(0, true)]     // 8 m wide, 2 m deep: he stands in the middle
    [InlineData(90, true)]
    [InlineData(45, true)]
    public void A_soldier_on_a_roof_stands_on_it_however_it_is_turned(int yaw, bool ok)
    {
        var r = LevelLoader.Parse("roof.json", Base.Replace("ROT", yaw.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.Equal(ok, r.Ok);
    }

    /// <summary>
    /// Unturned, the roof reaches 4 m either way in x and 1 m in z, so x 13.5 is 3.5 m from the
    /// centre and still on it. At 90 degrees the two swap: 3.5 m in x is off, while z 38.5, also
    /// 3.5 m out, is on. The last row keeps the centre and lifts the soldier 1.5 m.
    /// </summary>
    [Theory]
    [InlineData("[13.5, 6, 35]", 0, true)]   // near the long edge of an unturned roof
    [InlineData("[13.5, 6, 35]", 90, false)] // the same spot is off the roof once it is turned
    [InlineData("[10, 6, 38.5]", 90, true)]
    [InlineData("[10, 7.5, 35]", 0, false)]  // floating above it
    public void Footing_follows_the_roof_outline(string position, int yaw, bool ok)
    {
        // The second Replace looks for e1's position with its closing brace, spaced just as in
        // Base. If that text changes, nothing is replaced and the rows test the old spot without
        // notice.
        string json = Base.Replace("ROT", yaw.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("\"position\": [10, 6, 35] }", $"\"position\": {position} }}", StringComparison.Ordinal);
        var r = LevelLoader.Parse("roof.json", json);
        Assert.True(ok == r.Ok, r.Message);
        // A refusal counts only when it is about footing; another fault could otherwise pass for
        // the expected one.
        if (!ok) Assert.Contains(r.Errors, e => e.Field == "enemies[0].position" && e.Problem.Contains("on nothing", StringComparison.Ordinal));
    }
}

public class LevelRunTests
{
    // Start, a traversal checkpoint, a fence on the next run, then the cover.
    private static string Level(string move, string extra, string fence) => $$"""
    {
      "index": 0, "theme": "jungle_ruins", "lighting": {},
      "startingPoint": { "position": [0, 0, 0] }, "cameraStartingPoint": { "position": [0, 2.5, -5] },
      "firstEnemy": "e1",
      "route": [
        { "id": "cp1", "type": "{{move}}", "position": [0, 0, 12] {{extra}} },
        { "id": "cp2", "type": "Cover", "position": [0, 0, 26], "enemies": ["e1"], "cover": "wall1" }
      ],
      "enemies": [ { "id": "e1", "position": [0, 0, 48] } ],
      "props": [
        { "id": "wall1", "kind": "coverWall", "position": [0, 0, 27.2] },
        {{fence}}
      ]
    }
    """;

    /// <summary>
    /// The three props share the id fence1 because the Slide row names it in "under". They stand at
    /// z 18, on the run from cp1 at z 12 to cp2 at z 26, and differ in kind, scale and height off
    /// the ground.
    /// </summary>
    private const string LowFence = """{ "id": "fence1", "kind": "fence", "position": [0, 0, 18], "scale": [3, 0.8, 1] }""";
    private const string HighWall = """{ "id": "fence1", "kind": "coverWall", "position": [0, 0, 18], "scale": [3, 2, 1] }""";
    private const string Pipe = """{ "id": "fence1", "kind": "pipe", "position": [0, 1.2, 18], "scale": [3, 1, 1] }""";

    /// <summary>
    /// The move has to suit the prop: the same jump to z 18 clears a fence scaled to 0.8 in height
    /// but not a wall scaled to 2, and the same pipe, raised 1.2 m, lets a slide through but not a
    /// roll.
    /// </summary>
    [Theory]
    [InlineData("Jump", ", \"jump\": { \"target\": [0, 0, 18] }", LowFence, true)]    // jumped over
    [InlineData("None", "", LowFence, false)]                                            // run through
    [InlineData("Jump", ", \"jump\": { \"target\": [0, 0, 18] }", HighWall, false)]  // too high to jump
    [InlineData("Slide", ", \"slide\": { \"under\": \"fence1\" }", Pipe, true)]     // slid under
    [InlineData("Roll", ", \"roll\": {}", Pipe, false)]                                 // a roll does not pass under it
    public void Props_on_a_run_must_be_jumped_slid_under_or_moved(string move, string extra, string prop, bool ok)
    {
        // The legs are 12 m and 14 m and the wave is 22 m from its cover, inside the loader's
        // limits, so the move and the prop decide the outcome.
        var r = LevelLoader.Parse("run.json", Level(move, extra, prop));
        Assert.True(ok == r.Ok, r.Message);
        // The prop under test is props[1], since wall1 comes first; wall1 itself lies past cp2, at
        // z 27.2, off the run.
        if (!ok) Assert.Contains(r.Errors, e => e.Field == "props[1].position" && e.Problem.Contains("stands in the way of the run from route[0] to route[1]", StringComparison.Ordinal));
    }
}
