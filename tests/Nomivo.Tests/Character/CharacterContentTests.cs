/*
 * Covers character content from two sides: the shipped characters and rigs must load without a
 * problem and meet rules on clips, face slots and arm reach, while small JSON files written to a
 * temporary folder must draw precise complaints. CharacterContent.Load does not throw on the bad
 * input used here. It passes complaints to a callback, and the tests collect them in a list and
 * compare that with the records that survived. Tests that need a built character take a
 * CharacterStage, and those about rig data alone read RigLibrary directly.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Eating;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Tests.Character;

public sealed class CharacterContentTests
{
    private static readonly string Characters = Path.Combine(CharacterStage.ContentFolder, CharacterContent.FOLDER);

    [Fact]
    public void The_shipped_characters_load_and_build_without_a_single_problem()
    {
        using var stage = new CharacterStage();
        // The stage hands this one list to both CharacterContent.Load and CharacterBuilder.Build,
        // so an empty list vouches for both steps.
        Assert.Empty(stage.problems);
        Assert.Empty(stage.rigs.Errors);
        // Sorted first, so the check does not depend on the order in which the files were read.
        Assert.Equal(new[] { "kai", "mina" }, stage.content.characters.Keys.OrderBy(k => k));
        // The stage has set mina alone, yet two visuals are cached: they are built ahead of being
        // chosen.
        Assert.Equal(2, stage.character.m_cacheVisuals.Count);

        var mina = stage.content.FindCharacter("mina")!.characterData;
        // These figures come from the shipped content, so retuning mina means changing them here
        // too. The Point is a range, with X as the low end and Y as the high end.
        Assert.Equal(new Point(1, 2), mina.mouthCapacity);
        Assert.Equal(MessinessLevel.Mid, mina.messiness);
        Assert.Equal(3, mina.shirtColors.Count);
        Assert.Equal("mina", stage.content.FindCharacter("mina")!.characterAudioBank!.id);
    }

    [Fact]
    public void Every_state_the_game_asks_for_has_a_clip_in_both_rigs()
    {
        using var stage = new CharacterStage();
        // The check runs over the whole enum minus this list, so a new state fails here until both
        // rigs have a clip for it or it is added to the exceptions.
        var unused = new[] { CharacterAnimationState.None, CharacterAnimationState.Slurp_SmallChew, CharacterAnimationState.Slurp_NormalChew, CharacterAnimationState.Slurp_BigChew };
        foreach (var visuals in stage.character.m_cacheVisuals.Values)
        {
            var animator = visuals.Animator!;
            foreach (var state in Enum.GetValues<CharacterAnimationState>().Except(unused))
                Assert.True(animator.GetAnimationForState(state) != null, visuals.Name + " has no clip for " + state);
        }
    }

    [Fact]
    public void The_generated_rigs_key_every_face_slot_at_the_start_of_every_clip()
    {
        // Attachments keep their last value, so a clip that forgot the mouth would inherit the previous one.
        foreach (var name in new[] { "mina", "kai" })
        {
            var rig = RigLibrary.LoadDirectory(Path.Combine(CharacterStage.ContentFolder, "rigs")).Find(name)!;
            foreach (var clip in rig.Animations)
            {
                // Blink runs on track 1 over whatever the body is doing, so it is not held to
                // setting the whole face.
                if (clip.Name == "blink") continue;
                // The first key must sit at exactly 0. A slot first keyed at 0.1 s would show the
                // previous clip's attachment for that tenth of a second, so it does not count as
                // keyed.
                var keyed = clip.Timelines.OfType<AttachmentTimeline>().Where(t => t.GetKeyTime(0) == 0f).Select(t => rig.Slots[t.SlotIndex].Name).ToHashSet();
                foreach (var slot in new[] { "eye_l", "eye_r", "mouth", "cheek_l", "cheek_r", "hand_l", "hand_r", "fx", "intro_bowl" })
                    Assert.True(keyed.Contains(slot), name + "/" + clip.Name + " does not set " + slot + " at its start");
            }
        }
    }

    [Theory]
    [InlineData("mina")]
    [InlineData("kai")]
    public void No_clip_swings_an_arm_out_straight_to_the_side(string p_rig)
    {
        // Raised arms go up and come home bent, the forearm passing in front of the body; an arm swung
        // through the horizontal at full stretch puts the wrist 5.2 units out, beyond the room's edge.
        const float MAX_HAND_X = 4.2f;
        var rig = RigLibrary.LoadDirectory(Path.Combine(CharacterStage.ContentFolder, "rigs")).Find(p_rig)!;
        using var host = new Nomivo.Engine.Hosting.HeadlessHost();
        // The context is made current before the GameObject is created, the same order
        // CharacterStage uses.
        host.Context.MakeCurrent();
        var figure = new Nomivo.Engine.Scene.GameObject("Figure").AddComponent<SkeletonAnimation>();
        figure.Initialize(rig);
        var hands = new[] { figure.Skeleton.FindBone("hand_l")!, figure.Skeleton.FindBone("hand_r")! };
        foreach (var clip in rig.Animations)
        {
            figure.State.SetAnimation(0, clip, false);
            // Samples the clip every 0.02 s. The first pass advances by 0 to apply the opening
            // pose, and later passes add one step, so a 0.5 s clip is checked at about 26 poses.
            for (float t = 0f; t <= clip.Duration; t += 0.02f)
            {
                figure.Advance(t == 0f ? 0f : 0.02f);
                // Taking the absolute value applies the 4.2 limit to the left and the right side
                // alike; the figure itself is not moved.
                foreach (var hand in hands)
                    Assert.True(MathF.Abs(hand.WorldPosition.X) <= MAX_HAND_X, $"{p_rig}/{clip.Name} at {t:0.00} s: {hand.Name} at x {hand.WorldPosition.X:0.00}");
            }
        }
    }

    /// <summary>
    /// Each row pairs one JSON field with the start of the complaint it must cause. The field is
    /// pasted in as the last one of the object, so it is written without a trailing comma.
    /// </summary>
    public static TheoryData<string, string> BadCharacters => new()
    {
        { "\"mouthCapacity\": [0, 2]", "characterData.mouthCapacity: [0, 2] is not a range from 1 up" },
        { "\"mouthCapacity\": [3, 1]", "characterData.mouthCapacity: [3, 1] is not a range" },
        { "\"mouthCapacity\": \"big\"", "characterData.mouthCapacity: expected [x, y] whole numbers, got \"big\"" },
        { "\"lookPercentage\": 1.5", "characterData.lookPercentage: 1.5 is out of range (from 0 to 1)" },
        { "\"biteDuration\": 0", "characterData.biteDuration: 0 is out of range (above 0 to 10)" },
        { "\"messiness\": \"Extreme\"", "characterData.messiness: expected one of None, High, Mid, Low, got \"Extreme\"" },
        { "\"shirtColors\": [\"12345\", \"00FF00\"]", "characterData.shirtColors[0]: expected a colour" },
        { "\"moodDecrease\": [0.2, 0.1]", "characterData.moodDecrease: [0.2, 0.1] is not a range" },
        { "\"moodBoost\": 2", "characterData.moodBoost: unknown field" },
    };

    [Theory]
    [MemberData(nameof(BadCharacters))]
    public void A_bad_value_is_named_and_the_rest_of_the_character_still_loads(string p_field, string p_message)
    {
        using var folder = new TempCharacters();
        // The name and the idle interval are valid and come before the bad field. They are read
        // back below to show that one bad value does not cost the character its good ones.
        folder.Write("bob.json", "{ \"characterData\": { \"id\": \"bob\", \"displayName\": \"Bob\", \"idleCountInterval\": [2, 4], " + p_field + " } }");
        var problems = new List<string>();
        var content = CharacterContent.Load(folder.Path, problems.Add);

        // Compared by prefix, so a row may stop before the full wording, as the colour row does.
        Assert.Contains(problems, p => p.StartsWith("bob.json: " + p_message));
        var bob = content.FindCharacter("bob")!.characterData;
        Assert.Equal("Bob", bob.displayName);
        Assert.Equal(new Point(2, 4), bob.idleCountInterval);
        // Holds for every row, including those that break mouthCapacity itself: [0, 2] and [3, 1]
        // must not reach the record, which has to end up with a usable range.
        Assert.True(bob.mouthCapacity.X >= 1 && bob.mouthCapacity.Y >= bob.mouthCapacity.X);
        Assert.InRange(bob.lookPercentage, 0f, 1f);
        // Of the two colours, "12345" is dropped and "00FF00" stays as (0, 255, 0), so a list
        // loses its bad entry and not the whole field.
        if (p_field.Contains("shirtColors")) Assert.Equal(new[] { new Color(0, 255, 0) }, bob.shirtColors);
    }

    [Fact]
    public void Broken_files_are_skipped_with_a_reason_and_the_others_load()
    {
        using var folder = new TempCharacters();
        folder.Write("amy.json", "{ \"characterData\": { \"id\": \"amy\" } }");
        folder.Write("broken.json", "{ \"characterData\": ");
        folder.Write("noid.json", "{ \"characterData\": { \"displayName\": \"?\" } }");
        // Breaks two rules at once, a taken id and an id unlike the file name, and both are
        // expected below.
        folder.Write("twin.json", "{ \"characterData\": { \"id\": \"amy\" } }");
        folder.Write("visuals/amy.json", "{ \"rig\": \"amy\", \"redirector\": \"nowhere\", \"scale\": -1 }");
        // Three faults by index: 0 names an unknown state, 1 lists no clips, and 2 repeats the
        // state of 1.
        folder.Write("animations/tables.json", "{ \"id\": \"tables\", \"Redirectors\": [ { \"state\": \"Eat\", \"animations\": [\"a\"] }, { \"state\": \"Idle\" }, { \"state\": \"Idle\", \"animations\": [\"b\"] } ] }");
        var problems = new List<string>();
        var content = CharacterContent.Load(folder.Path, problems.Add);

        Assert.Equal(new[] { "amy" }, content.characters.Keys);
        Assert.Contains(problems, p => p.StartsWith("broken.json: (file): not valid JSON"));
        Assert.Contains(problems, p => p.StartsWith("noid.json: characterData.id: missing"));
        Assert.Contains(problems, p => p.StartsWith("twin.json: characterData.id: \"amy\" is already defined by another file"));
        Assert.Contains(problems, p => p.StartsWith("twin.json: characterData.id: \"amy\" differs from the file name \"twin\""));
        Assert.Contains(problems, p => p.StartsWith("visuals/amy.json: scale: -1 is out of range"));
        Assert.Contains(problems, p => p.StartsWith("visuals/amy.json: redirector: no animation tables \"nowhere\""));
        Assert.Contains(problems, p => p.StartsWith("animations/tables.json: Redirectors[0].state: expected one of None, Idle,"));
        Assert.Contains(problems, p => p.StartsWith("animations/tables.json: Redirectors[1].animations: no clips: Idle plays nothing"));
        Assert.Contains(problems, p => p.StartsWith("animations/tables.json: Redirectors[2].state: Idle is listed again"));
        // All three entries were reported but two remain, so a reported entry is not necessarily a
        // removed one.
        Assert.Equal(2, content.redirectors["tables"].Redirectors.Count);
    }

    [Fact]
    public void Names_the_rig_lacks_are_reported_by_the_builder_and_left_out()
    {
        using var stage = new CharacterStage();
        // The record is altered in memory after the stage has been built, then Build is run again
        // by hand with a fresh problem list.
        var visuals = stage.content.visuals["mina"];
        visuals.animBite.Add("bite_huge");
        visuals.frontLast = "lips";
        visuals.boneThought = "halo";
        var problems = new List<string>();
        var built = CharacterVisualsBuilder.Build(visuals, stage.rigs.Find("mina")!, stage.content.redirectors["character"], null, problems.Add);
        // The shipped list holds six bite clips, so the added name lands at index 6. It is left
        // out again, which is why the built list counts six below.
        Assert.Contains("visuals/mina.json: animBite[6]: rig 'mina' has no clip 'bite_huge'", problems);
        Assert.Contains("visuals/mina.json: frontLast: rig 'mina' has no slot 'lips'", problems);
        Assert.Contains("visuals/mina.json: boneThought: rig 'mina' has no bone 'halo'", problems);
        // With no slot to mark where the front parts end, their renderer is hidden and the build
        // still succeeds.
        Assert.False(built.Renderer!.m_frontParts!.Visible);
        Assert.Equal(6, built.Renderer.m_animBite.Count);
    }

    [Fact]
    public void Characters_named_by_id_resolve_to_the_loaded_records_and_unknown_names_drop_out()
    {
        var problems = new List<string>();
        var content = CharacterContent.Load(Characters, problems.Add);
        // These entries carry nothing but an id, as a level's list would before its names are
        // resolved.
        var level = new List<CharacterDataObject> { new() { id = "kai" }, new() { id = "ghost" }, new() { id = "mina" } };
        content.ResolveReferences(level, "levels.json: mainLevels[0].levelData.characters", problems.Add);
        // The list is changed in place: three entries go in, "ghost" falls out, and the order of
        // the others is kept.
        Assert.Equal(new[] { content.FindCharacter("kai"), content.FindCharacter("mina") }, level);
        Assert.Equal(new Point(1, 3), level[0].characterData.mouthCapacity);
        // Load wrote to the same list, so this also requires the shipped files to load without
        // complaint. The index 1 is the position before the removal.
        Assert.Equal(new[] { "levels.json: mainLevels[0].levelData.characters[1]: no character \"ghost\" under characters/; it is left out" }, problems);
    }

    private sealed class TempCharacters : IDisposable
    {
        /// <summary>
        /// A new GUID for each instance keeps tests that run side by side out of each other's
        /// folders. The field hides the Path class inside this type, hence the full System.IO.Path
        /// names.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nvo-characters-" + Guid.NewGuid().ToString("N"));
        public void Write(string p_file, string p_json)
        {
            var full = System.IO.Path.Combine(Path, p_file);
            // Creates the subfolder as well, so names such as "visuals/amy.json" work. The root
            // folder itself first appears with the first write.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, p_json);
        }
        /// <summary>
        /// A missing folder raises a kind of IOException too, so disposing before any write passes
        /// quietly.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }
}
