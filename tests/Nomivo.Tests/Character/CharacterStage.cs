/*
 * Sets up the shared scene for character tests and offers helpers to step it and read it. The
 * constructor's order matters: current context, logging and event hub, linked fakes, content and
 * rigs, the built character, its fakes, and last its data. Tests then usually call StartLevel,
 * start a bite with a Portion, and step with RunUntilIdle. What happened is read from the events,
 * states and problems lists and from the fakes.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Table;
using NVO;

namespace Nomivo.Tests.Character;

/// <summary>
/// A headless game holding one real character (built from the shipped content and rigs, so every
/// animation end that drives it is a real clip's), with its collaborators replaced by recorders.
/// </summary>
internal sealed class CharacterStage : IDisposable
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public readonly HeadlessHost host = new();
    public readonly MemoryLogSink log = new();
    public readonly FakeLevelFlow flow = new();
    public readonly FakeRequests requests = new();
    public readonly FakeMood mood = new();
    public readonly FakeSpeedTimer speedTimer = new();
    public readonly FakeMess mess = new();
    public readonly FakeBubble bubble = new();
    public readonly FakeAudio audio = new();
    public readonly FakeEating eating = new();
    public readonly List<GameplayAction> events = new();
    public readonly List<string> problems = new();
    public readonly List<CharacterState> states = new();
    public readonly Nomivo.Character.Character character;
    public readonly CharacterContent content;
    public readonly RigLibrary rigs;
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly GameplayEvent m_record;

    /// <summary>A stage with <paramref name="p_id"/> set as the character (none when null).</summary>
    public CharacterStage(string? p_id = "mina", Action<CharacterData>? p_tweak = null)
    {
        host.Context.MakeCurrent();
        host.Context.Services.Add<ILogSink>(log);
        // Switched on because the cancelled bite test looks for a line in the log.
        BuildConfig.logsEnabled = true;
        new GameObject("Gameplay Events").AddComponent<GameplayEvents>();
        m_record = e => events.Add(e.action);
        GameplayEvents.OnAnyEvent += m_record;
        // Registered before the character is built, so that it finds these fakes from the start.
        // The casts pick the interface under which a fake is passed.
        CharacterLinks.Register(flow);
        CharacterLinks.Register((ICharacterEating)eating);
        CharacterLinks.Register((IGlobalSfx)audio);

        content = CharacterContent.Load(Path.Combine(ContentFolder, CharacterContent.FOLDER), problems.Add);
        rigs = RigLibrary.LoadDirectory(Path.Combine(ContentFolder, "rigs"));
        character = CharacterBuilder.Build(content, rigs, null, problems.Add);
        // Put in after Build and before SetData and the first step, so the recorders are in place
        // when the character gets its data.
        character.m_requestBehavior = requests;
        character.m_moodBehavior = mood;
        character.m_speedTimerBehaviour = speedTimer;
        character.m_thoughtBubble = bubble;
        character.m_audioComponent = audio;
        // Covers the visuals of both characters, not just the one about to be chosen.
        foreach (var reference in character.m_visualReferences) reference.visuals!.m_messSystem = mess;

        if (p_id != null)
        {
            var data = content.FindCharacter(p_id) ?? throw new InvalidOperationException("no character " + p_id);
            // The tweak works on a new CharacterData and runs before SetData, so the character
            // starts with the altered values.
            var copy = new CharacterDataObject { characterData = new CharacterData(data.characterData), characterAudioBank = data.characterAudioBank };
            p_tweak?.Invoke(copy.characterData);
            character.SetData(copy);
        }
        // One frame for start-up work before the test begins.
        host.Step();
    }

    /// <summary>
    /// Needs a character to have been set; a stage made with a null id may have no visuals to read.
    /// </summary>
    public CharacterRenderer Renderer => character.Visuals!.Renderer!;
    public SkeletonAnimation Skeleton => Renderer.Skeleton!;

    /// <summary>The clip playing on the body layer.</summary>
    public string BodyClip => Skeleton.State.GetCurrent(0)?.Animation.Name ?? "";

    public void StartLevel(GameMode p_mode = GameMode.Main)
    {
        flow.StartLevel(p_mode);
        host.Step();
    }

    public int Count(GameplayAction p_action) => events.Count(a => a == p_action);

    /// <summary>Steps frames, recording each state the character passes through, until it is idle again (or the budget runs out).</summary>
    public bool RunUntilIdle(int p_maxFrames = 1200)
    {
        // Steps before it looks, so a call made while idle still advances one frame. The state
        // held before the call is not recorded, which is why tests call Record right after
        // starting a bite.
        for (int i = 0; i < p_maxFrames; i++)
        {
            host.Step();
            Record();
            if (character.CurrentState == CharacterState.Idle) return true;
        }
        return false;
    }

    public void Record()
    {
        // Stores changes, not frames: Bite, Bite, Chew becomes Bite, Chew. A state entered and
        // left within one frame does not appear.
        if (states.Count == 0 || states[^1] != character.CurrentState) states.Add(character.CurrentState);
    }

    /// <summary>
    /// By default the food takes three bites, so a single one leaves it unfinished, and the chew
    /// range (2, 2) fixes the chews at two.
    /// </summary>
    public static FoodData Food(string p_id, FoodInteractionType p_type = FoodInteractionType.Bite, int p_consumeRate = 3,
        Point? p_chewRate = null, float p_moodIncrease = 0.3f, bool p_major = false, float p_temperature = 0f)
    {
        var food = new FoodData { id = p_id, displayName = p_id };
        food.attributes.interactionType = p_type;
        food.attributes.consumeRate = p_consumeRate;
        food.attributes.chewRate = p_chewRate ?? new Point(2, 2);
        food.attributes.moodIncrease = p_moodIncrease;
        food.attributes.isMajorFood = p_major;
        food.attributes.initialTemperature = p_temperature;
        return food;
    }

    public FoodPortion Portion(FoodData p_food)
    {
        var portion = new GameObject("Portion " + p_food.id).AddComponent<FoodPortion>();
        portion.SetData(p_food, null);
        return portion;
    }

    public static void Dip(FoodPortion p_portion, string p_dip, int p_count)
    {
        // Writes the result of dipping straight into the portion: the count replaces any earlier
        // one, and the dip becomes the last used.
        p_portion.PortionData.complementaries[p_dip] = p_count;
        p_portion.m_lastDipUsed = p_dip;
    }

    public void Dispose()
    {
        // The event is static and outlives the stage; left attached, this recorder would go on
        // receiving the events of later stages.
        GameplayEvents.OnAnyEvent -= m_record;
        host.Dispose();
    }
}
