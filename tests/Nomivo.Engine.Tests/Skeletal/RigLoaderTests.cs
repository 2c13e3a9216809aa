/*
 * Checks how rig JSON becomes skeleton data, from text, from a single file and from a folder. Most
 * tests parse one shared rig text, often after a string replacement that breaks one spot, then
 * look at both the returned data and the error list the loader filled. The split matters: a local
 * mistake gives an error and a usable rig, while text that leaves no bones gives null and an
 * error. Expected messages start with the file name and a path to the faulty field, so changing
 * names or list order in the shared text also changes the expected paths.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Engine.Tests.Skeletal;

public sealed class RigLoaderTests
{
    // Pixels at 100 to a unit; "hand" is listed before its parent on purpose.
    private const string Rig = """
        {
          // comments and trailing commas are allowed
          "name": "tester",
          "width": 300, "height": 400,
          "bones": [
            { "name": "hand", "parent": "arm", "x": 50 },
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 100, "y": -20, "rotation": 15, "scaleX": 2, "length": 50 },
          ],
          "slots": [
            { "name": "body", "bone": "root", "attachment": "body",
              "attachments": { "body": { "sprite": "test/body", "width": 100, "height": 200, "x": 10 } } },
            { "name": "arm", "bone": "arm", "color": "ff000080", "attachment": "open",
              "attachments": { "open": { "sprite": "test/arm" }, "closed": {} } }
          ],
          "events": [ { "name": "step", "int": 1, "string": "left" } ],
          "animations": {
            "swing": {
              "bones": {
                "arm": {
                  "rotate": [ { "time": 0, "angle": 0, "curve": [0.42, 0, 0.58, 1] }, { "time": 1, "angle": 90 } ],
                  "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.5, "x": 50, "y": 0 } ]
                }
              },
              "slots": { "arm": { "color": [ { "time": 0, "color": "#ffffff" } ], "attachment": [ { "time": 0.5, "name": "closed" } ] } },
              "drawOrder": [ { "time": 0.5, "order": ["arm", "body"] }, { "time": 0.9 } ],
              "events": [ { "time": 0.5, "name": "step", "int": 3 } ]
            },
            "hold": { "duration": 2 }
          }
        }
        """;

    /// <summary>
    /// Checks the unit conversion by example: x 100 becomes 1, length 50 becomes 0.5 and width 300
    /// becomes 3, while rotation and scale stay as written. The bone order also changes from hand,
    /// root, arm to parent first.
    /// </summary>
    [Fact]
    public void Valid_rig_loads_without_errors_in_world_units_and_parent_first()
    {
        var errors = new List<string>();
        var data = RigLoader.Parse(Rig, "tester.rig.json", errors);
        Assert.Empty(errors);
        Assert.NotNull(data);
        Assert.Equal("tester", data.Name);
        Assert.Equal(new[] { "root", "arm", "hand" }, data.Bones.Select(b => b.Name));
        var arm = data.FindBone("arm")!;
        Assert.Equal((1f, 15f, 2f, 0.5f), (arm.X, arm.Rotation, arm.ScaleX, arm.Length));
        // Compared with a tolerance because -20 pixels become -0.2, which a float cannot hold
        // exactly.
        Assert.Equal(-0.2f, arm.Y, 5);
        Assert.Equal(3f, data.Width);

        var bodyAttachment = data.FindSlot("body")!.FindAttachment("body")!;
        Assert.Equal(("test/body", 1f, 2f, 0.1f), (bodyAttachment.SpriteName, bodyAttachment.Width!.Value, bodyAttachment.Height!.Value, bodyAttachment.X));
        var armSlot = data.FindSlot("arm")!;
        // The hex digits are read as red, green, blue, alpha, so the final 80 is alpha 128.
        Assert.Equal(new Color(255, 0, 0, 128), armSlot.Color);
        Assert.Equal("closed", armSlot.FindAttachment("closed")!.SpriteName); // sprite defaults to the attachment name
        // No width in the file stays null instead of becoming zero, which keeps "not given" apart
        // from a real size.
        Assert.Null(armSlot.FindAttachment("closed")!.Width);

        var swing = data.FindAnimation("swing")!;
        // No duration is written for this clip, so its length comes from the latest key, the
        // rotate key at time 1.
        Assert.Equal(1f, swing.Duration);
        // Rotate, translate, colour, attachment and draw order make five; the clip's events are
        // held in their own list.
        Assert.Equal(5, swing.Timelines.Count);
        // The ease curve is symmetric, so half the time gives half of 90 degrees.
        Assert.Equal(45f, swing.Timelines.OfType<RotateTimeline>().Single().Evaluate(0.5f), 3);
        // A stepped key holds its value right up to the next one: still 0 at 0.49, then 50 pixels,
        // or 0.5 units, at 0.5.
        Assert.Equal(0f, swing.Timelines.OfType<TranslateTimeline>().Single().Evaluate(0.49f).X);
        Assert.Equal(0.5f, swing.Timelines.OfType<TranslateTimeline>().Single().Evaluate(0.5f).X);
        var step = Assert.Single(swing.Events);
        // The key gives its own int, 3, over the declared 1, but no string, so "left" comes from
        // the event's declaration.
        Assert.Equal((3, "left"), (step.Int, step.String));
        // This clip has no keys at all, so the written duration alone sets its length.
        Assert.Equal(2f, data.FindAnimation("hold")!.Duration);
    }

    /// <summary>
    /// Each case swaps one fragment of the rig for a broken one and names the error expected.
    /// Indexes count positions in the file, not the sorted bones, so arm is bones[2] although it
    /// loads second. One fragment spans a line break and eight spaces, so the rig's indentation and
    /// line endings are part of the test data.
    /// </summary>
    [Theory]
    [InlineData("\"parent\": \"root\", \"x\": 100", "\"parent\": \"hand\", \"x\": 100",
        "bones[2].parent: parent cycle: arm -> hand -> arm")]
    [InlineData("\"parent\": \"arm\", \"x\": 50", "\"parent\": \"elbow\", \"x\": 50",
        "bones[0].parent: unknown bone 'elbow'")]
    [InlineData("\"bone\": \"arm\", \"color\"", "\"bone\": \"wrist\", \"color\"",
        "slots[1].bone: unknown bone 'wrist'")]
    [InlineData("\"ff000080\"", "\"red\"", "slots[1].color: bad colour \"red\"")]
    [InlineData("\"ff000080\"", "\"ff0000800\"", "slots[1].color: bad colour")]
    [InlineData("\"attachment\": \"open\"", "\"attachment\": \"shut\"", "slots[1].attachment: slot 'arm' has no attachment 'shut'")]
    [InlineData("\"rotation\": 15", "\"rotaton\": 15", "bones[2].rotaton: unknown field")]
    [InlineData("\"scaleX\": 2", "\"scaleX\": \"2\"", "bones[2].scaleX: must be a number")]
    [InlineData("{ \"time\": 1, \"angle\": 90 }", "{ \"time\": 0, \"angle\": 90 }",
        "animations.swing.bones.arm.rotate[1].time: keys out of order: 0 is not after 0")]
    [InlineData("{ \"time\": 1, \"angle\": 90 }", "{ \"angle\": 90 }",
        "animations.swing.bones.arm.rotate[1].time: is required")]
    [InlineData("[0.42, 0, 0.58, 1]", "[1.42, 0, 0.58, 1]", "animations.swing.bones.arm.rotate[0].curve: bezier x values must lie between 0 and 1")]
    [InlineData("\"curve\": \"stepped\"", "\"curve\": \"bouncy\"", "animations.swing.bones.arm.translate[0].curve: must be \"linear\", \"stepped\"")]
    [InlineData("\"bones\": {\n        \"arm\"", "\"bones\": {\n        \"leg\"", "animations.swing.bones.leg: unknown bone 'leg'")]
    [InlineData("\"name\": \"closed\" }", "\"name\": \"ajar\" }", "animations.swing.slots.arm.attachment[0].name: slot 'arm' has no attachment 'ajar'")]
    [InlineData("\"color\": \"#ffffff\"", "\"color\": \"#fffff\"", "animations.swing.slots.arm.color[0].color: bad colour")]
    [InlineData("[\"arm\", \"body\"]", "[\"arm\"]", "animations.swing.drawOrder[0].order: must list every slot; missing body")]
    [InlineData("[\"arm\", \"body\"]", "[\"arm\", \"arm\"]", "animations.swing.drawOrder[0].order[1]: slot 'arm' is listed twice")]
    [InlineData("\"name\": \"step\", \"int\": 3", "\"name\": \"stomp\", \"int\": 3", "animations.swing.events[0].name: unknown event 'stomp'")]
    [InlineData("\"duration\": 2", "\"duration\": -2", "animations.hold.duration: must not be negative")]
    public void Problems_are_reported_with_their_path_and_the_rest_still_loads(string find, string replace, string expected)
    {
        // Replace does nothing when the fragment is absent, so this stops an edit to the rig from
        // quietly turning a case into a test of the valid text.
        Assert.Contains(find, Rig);
        var errors = new List<string>();
        var data = RigLoader.Parse(Rig.Replace(find, replace), "tester.rig.json", errors);
        Assert.NotNull(data);
        // Looks for the error among others instead of expecting just one, because a dropped part
        // can cause further errors where it is used. Only the start is compared, so a message may
        // carry more detail after it.
        Assert.Contains(errors, e => e.StartsWith("tester.rig.json: " + expected, StringComparison.Ordinal));
        Assert.NotNull(data.FindBone("root"));
        Assert.NotNull(data.FindAnimation("hold"));
    }

    /// <summary>
    /// A bad duration must act as if it were absent: the length falls back to the last key at time
    /// 1, and Assert.Single fails if the same mistake is reported twice.
    /// </summary>
    [Theory]
    [InlineData("\"1\"", "must be a number")]
    [InlineData("-1", "must not be negative")]
    public void Bad_duration_is_reported_once_and_the_keys_decide_the_length(string value, string problem)
    {
        var errors = new List<string>();
        var data = RigLoader.Parse(Rig.Replace("\"swing\": {", "\"swing\": { \"duration\": " + value + ","), "tester.rig.json", errors)!;
        Assert.StartsWith("tester.rig.json: animations.swing.duration: " + problem, Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal(1f, data.FindAnimation("swing")!.Duration);
    }

    /// <summary>
    /// Making hand the parent of arm closes a loop, so both bones go and only root is left. The
    /// slot and the clip that name arm then refer to an unknown bone and get errors of their own.
    /// </summary>
    [Fact]
    public void Broken_parts_are_dropped_but_what_depends_on_them_is_reported_too()
    {
        var errors = new List<string>();
        var data = RigLoader.Parse(Rig.Replace("\"parent\": \"root\", \"x\": 100", "\"parent\": \"hand\", \"x\": 100"), "t.rig.json", errors)!;
        Assert.Equal(new[] { "root" }, data.Bones.Select(b => b.Name));
        // The cycle is spelled out from the bone being reported, so the same loop reads from hand
        // here and from arm under bones[2].
        Assert.Contains(errors, e => e.Contains("bones[0].parent: parent cycle: hand -> arm -> hand"));
        Assert.Contains(errors, e => e.Contains("slots[1].bone: unknown bone 'arm'"));
        Assert.Contains(errors, e => e.Contains("animations.swing.bones.arm: unknown bone 'arm'"));
        Assert.NotNull(data.FindAnimation("swing")); // still there, minus the arm's timelines
    }

    /// <summary>
    /// Covers text that yields no bones: cut-off JSON, valid JSON with the wrong root, an empty
    /// bone list, and a lone bone that is its own parent, whose removal leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("{ \"bones\": [ ", "(file): is not valid JSON")]
    [InlineData("[]", "(root): must be an object")]
    [InlineData("{ \"bones\": [] }", "bones: must be a non-empty array")]
    [InlineData("{ \"bones\": [ { \"name\": \"a\", \"parent\": \"a\" } ] }", "bones[0].parent: parent cycle: a -> a")]
    public void Unusable_files_give_no_rig_and_say_why(string json, string expected)
    {
        var errors = new List<string>();
        Assert.Null(RigLoader.Parse(json, "x.rig.json", errors));
        Assert.Contains(errors, e => e.StartsWith("x.rig.json: " + expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Reads the real content from the source tree, so an edit that breaks the demo rig fails here.
    /// Playing each clip goes beyond parsing and checks that its timelines can be applied to a
    /// skeleton built from the same data.
    /// </summary>
    [Fact]
    public void Shipped_demo_rig_loads_cleanly_and_plays()
    {
        string path = Path.Combine(RepoRoot(), "src", "Nomivo", "content", "rigs", "demo.rig.json");
        var errors = new List<string>();
        var data = RigLoader.Load(path, errors);
        Assert.Empty(errors);
        Assert.NotNull(data);
        Assert.Equal("demo", data.Name);
        Assert.True(data.Animations.Count > 0);
        var skeleton = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data));
        foreach (var clip in data.Animations)
        {
            // The state and skeleton are shared by the clips, so each one after the first replaces
            // its predecessor on track 0.
            state.SetAnimation(0, clip, true);
            state.Update(0.3f);
            Assert.True(state.Apply(skeleton));
        }
        Assert.Contains(data.Attachments, a => a.SpriteName.StartsWith("demo/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a folder with a good rig, a duplicate name, a nameless rig, broken text and an
    /// unrelated file. The duplicate is expected to be refused in b, so a has to be loaded before
    /// it.
    /// </summary>
    [Fact]
    public void Library_loads_a_folder_and_keeps_going_past_bad_files()
    {
        string dir = Directory.CreateTempSubdirectory("rigs").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "a.rig.json"), Rig);
            File.WriteAllText(Path.Combine(dir, "b.rig.json"), Rig);               // same "name": refused
            // With no "name" field, the rig is known by its file name without the ending, here
            // "c".
            File.WriteAllText(Path.Combine(dir, "c.rig.json"), "{ \"bones\": [ { \"name\": \"r\" } ] }");
            File.WriteAllText(Path.Combine(dir, "d.rig.json"), "not json");
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "ignored");
            var library = RigLibrary.LoadDirectory(dir);
            // Sorted before comparing, so the test does not depend on the order in which the
            // library lists its names.
            Assert.Equal(new[] { "c", "tester" }, library.Names.Order());
            Assert.NotNull(library.Find("c"));
            Assert.Null(library.Find("d"));
            Assert.Contains(library.Errors, e => e.StartsWith("b.rig.json: name: rig 'tester' is already loaded", StringComparison.Ordinal));
            Assert.Contains(library.Errors, e => e.StartsWith("d.rig.json: (file): is not valid JSON", StringComparison.Ordinal));
            // A missing folder gives a library with an error in it rather than an exception.
            Assert.Contains(RigLibrary.LoadDirectory(Path.Combine(dir, "none")).Errors, e => e.Contains("not found"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent that holds the solution file, so
    /// the result does not depend on the working directory. Parent is null at the drive root, which
    /// ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nomivo.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
