/*
 * Guards the contract of the event payloads that the hub reuses: no allocation once warm, a
 * separate payload for a nested event, no leftovers, and contents copied at the moment of raising.
 * The first four tests raise events through the hub and watch what listeners see. The last one
 * checks CopyFrom on the records directly by reflection: Fill gives source and target different
 * contents through Sample, CopyFrom runs, and AssertCopied compares them field by field. A
 * listener must read what it needs during the call, since the payload may be lent again
 * afterwards.
 */
using System.Collections;
using System.Reflection;
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Table;
using Nomivo.Tests.Support;

namespace Nomivo.Tests.Core;

/// <summary>The hub lends its frequent payloads for one call: no garbage, and nothing of one event leaks into the next.</summary>
public sealed class EventPayloadTests
{
    [Fact]
    public void FrequentEventsAllocateNothingOnceWarm()
    {
        using var game = new BareGame();
        NVO.BuildConfig.logsEnabled = false; // release builds log nothing; building their lines is another matter
        int heard = 0;
        GameplayEvents.OnAnyEvent += _ => heard++;
        GameplayEvents.OnFoodBite += _ => heard++;
        GameplayEvents.OnFoodDiscarded += _ => heard++;
        GameplayEvents.OnItemUnlocked += _ => heard++;
        // The food and the portion carry list and dictionary entries, so copying collections is
        // part of what is measured, not just copying plain fields.
        var food = new FoodData { id = "dumpling", foodParticleTextures = { "crumb_a", "crumb_b" } };
        food.attributes.possibleComplementaries.Add(new FoodDataObject());
        var portion = new FoodPortionData { id = "dumpling", complementaries = { ["soy"] = 2 } };
        var hub = GameplayEvents.instance;

        void RaiseAll()
        {
            hub.TriggerOnFoodBite(food);
            hub.TriggerOnFoodPickup(food);
            hub.TriggerOnFeedCorrect(food);
            hub.TriggerOnFoodDiscarded(portion);
            hub.TriggerOnItemUnlocked("dish_buns");
            hub.TriggerOnLevelSuccess(1234);
            hub.TriggerOnPlayerActive();
            hub.TriggerOnTableSwipe();
        }

        // The first round stays outside the measurement, because it may create payloads, grow
        // their lists and compile code. The 100 rounds after it must add no bytes on this thread.
        RaiseAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RaiseAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each round raises 8 events that the catch-all hears, and 3 of them (bite, discard,
        // unlock) also reach a listener of their own: 11 calls a round, 1111 over 101 rounds. This
        // shows that the zero was not reached by skipping deliveries.
        Assert.Equal(101 * (8 + 3), heard);
    }

    [Fact]
    public void AnEventRaisedByAListenerGetsItsOwnPayloadAndTheOuterOneIsUntouched()
    {
        using var game = new BareGame();
        var hub = GameplayEvents.instance;
        // Kept in a variable so that the same delegate can be removed again before recording
        // starts.
        GameplayEvent warm = _ => { };
        GameplayEvents.OnFoodDrop += warm;
        hub.TriggerOnFoodDrop(new FoodData { id = "warm" }); // a food payload now waits to be lent again
        GameplayEvents.OnFoodDrop -= warm;
        var heard = new List<string>();
        GameplayEvents.OnAnyEvent += e => heard.Add("any:" + e.action + ":" + ((FoodEvent)e).foodData.id);
        GameplayEvents.OnFoodPickup += e =>
        {
            // Raised while the pickup payload is still on loan. If the hub lent that object again,
            // the line after this would read FeedCorrect and soup instead of FoodPickup and maki.
            hub.TriggerOnFeedCorrect(new FoodData { id = "soup" });
            heard.Add("after-nested:" + e.action + ":" + ((FoodEvent)e).foodData.id);
        };
        GameplayEvents.OnFeedCorrect += e => heard.Add("correct:" + ((FoodEvent)e).foodData.id);

        hub.TriggerOnFoodPickup(new FoodData { id = "maki" });

        Assert.Equal(new[]
        {
            "any:FoodPickup:maki",
            "any:FeedCorrect:soup",
            "correct:soup",
            "after-nested:FoodPickup:maki",
        }, heard);
    }

    [Fact]
    public void AReusedPayloadCarriesNothingOfTheEventBeforeIt()
    {
        using var game = new BareGame();
        var hub = GameplayEvents.instance;
        var seen = new List<string>();
        // Each payload is turned into text inside the call. Keeping the event objects and reading
        // them later would show whatever a reused payload held last.
        GameplayEvents.OnAnyEvent += e => seen.Add(e switch
        {
            GenericEvent g => $"{g.action}|{g.stringValue}|{g.intValue}|{g.floatValue}",
            FoodEvent f => $"{f.action}|{f.foodData.id}|{string.Join(",", f.foodData.foodParticleTextures)}|{f.foodData.attributes.possibleComplementaries.Count}",
            FoodPortionEvent p => $"{p.action}|{p.portionData.id}|{string.Join(",", p.portionData.complementaries)}",
            _ => e.action.ToString(),
        });

        var first = new FoodData { id = "maki", foodParticleTextures = { "rice", "seaweed" } };
        first.attributes.possibleComplementaries.Add(new FoodDataObject());
        hub.TriggerOnFoodBite(first);
        hub.TriggerOnFoodBite(new FoodData { id = "bun", foodParticleTextures = { "crumb" } });
        hub.TriggerOnFoodDiscarded(new FoodPortionData { id = "maki", complementaries = { ["soy"] = 1, ["wasabi"] = 2 } });
        hub.TriggerOnFoodDiscarded(new FoodPortionData { id = "bun" });
        hub.TriggerOnItemUnlocked("dish_bento");
        hub.TriggerOnLevelSuccess(77);

        // Each richer event is followed by a poorer one of the same payload type, so leftovers
        // would show: rice or a complementary count of 1 in the bun's bite, soy in its portion, or
        // dish_bento in the level end.
        Assert.Equal(new[]
        {
            "FoodBite|maki|rice,seaweed|1",
            "FoodBite|bun|crumb|0",
            "FoodDiscarded|maki|[soy, 1],[wasabi, 2]",
            "FoodDiscarded|bun|",
            "ItemUnlock|dish_bento|0|0",
            "LevelEnd||77|0",
        }, seen);
    }

    [Fact]
    public void ThePayloadIsACopyTakenWhenTheEventIsRaised()
    {
        using var game = new BareGame();
        var food = new FoodData { id = "maki" };
        string later = "";
        // Runs before the listener below and changes the caller's record. The second listener
        // still reads maki, which holds only if the payload does not refer to that record.
        GameplayEvents.OnFoodBite += _ => food.id = "changed by a listener";
        GameplayEvents.OnFoodBite += e => later = ((FoodEvent)e).foodData.id;
        GameplayEvents.instance.TriggerOnFoodBite(food);
        Assert.Equal("maki", later);
    }

    public static TheoryData<Type> CopiedRecords => new() { typeof(FoodData), typeof(FoodAttributes), typeof(FoodPortionData) };

    /// <summary>Every field, including ones added later, must be carried by the in-place copy the payloads use.</summary>
    [Theory]
    [MemberData(nameof(CopiedRecords))]
    public void CopyFromCarriesEveryFieldAndSharesNoList(Type p_type)
    {
        var source = Activator.CreateInstance(p_type)!;
        // The seeds 1 and 50 keep the two records apart: the first field is numbered 2 in the
        // source and 51 in the target, so an int that CopyFrom forgets stays 51 and is caught.
        Fill(source, 1);
        var copy = Activator.CreateInstance(p_type)!;
        Fill(copy, 50); // stale contents the copy must replace, not add to
        p_type.GetMethod("CopyFrom")!.Invoke(copy, new[] { source });
        AssertCopied(source, copy, p_type.Name);
    }

    /// <summary>
    /// Numbers the public instance fields upwards from the seed and sets each to a sample made from
    /// its number. Reflection finds the fields, so a new one is covered without a change here;
    /// properties and non-public fields are not visited.
    /// </summary>
    private static void Fill(object p_record, int p_seed)
    {
        int n = p_seed;
        foreach (var f in p_record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            n++;
            var t = f.FieldType;
            // The nested attributes are filled in place, so the record's constructor must have
            // created them. The third field under seed 1 has number 4 and passes 40 on as the
            // nested seed.
            if (t == typeof(FoodAttributes)) Fill(f.GetValue(p_record)!, n * 10);
            else f.SetValue(p_record, Sample(t, n));
        }
    }

    /// <summary>
    /// Makes a value that depends on the number, so that source and target can be told apart. Lists
    /// and nullable types call back into it for their inner type.
    /// </summary>
    private static object Sample(Type p_type, int p_n)
    {
        if (p_type == typeof(string)) return "v" + p_n;
        if (p_type == typeof(int)) return p_n;
        if (p_type == typeof(float)) return p_n + 0.5f;
        if (p_type == typeof(bool)) return p_n % 2 == 0;
        if (p_type == typeof(Color)) return new Color(p_n, p_n + 1, p_n + 2, p_n + 3);
        if (p_type == typeof(Vector2)) return new Vector2(p_n, -p_n);
        if (p_type == typeof(Point)) return new Point(p_n, p_n * 2);
        // Gives 1 or 2 and never 0, so the sample differs from an enum's default: number 2 gives
        // 1, number 3 gives 2.
        if (p_type.IsEnum) return Enum.ToObject(p_type, 1 + p_n % 2);
        if (p_type.IsGenericType && p_type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(p_type)!;
            // Source and target lists both hold two entries, so a copy that appended without
            // clearing would end with four and fail the sequence comparison.
            list.Add(Sample(p_type.GetGenericArguments()[0], p_n));
            list.Add(Sample(p_type.GetGenericArguments()[0], p_n + 1));
            return list;
        }
        if (p_type == typeof(Dictionary<string, int>)) return new Dictionary<string, int> { ["k" + p_n] = p_n };
        var nullable = Nullable.GetUnderlyingType(p_type);
        if (nullable != null) return Sample(nullable, p_n);
        if (p_type == typeof(AudioBankDataObject) || p_type.GetConstructor(Type.EmptyTypes) != null)
            return Activator.CreateInstance(p_type)!; // a referenced asset: shared, compared by reference
        // A field of a type not handled above stops the test here, so it cannot pass unchecked;
        // add a sample for the type.
        throw new InvalidOperationException("no sample value for " + p_type);
    }

    /// <summary>
    /// Chooses the comparison by the source value. Attributes, dictionaries and lists must be
    /// different objects with equal contents, strings and value types must be equal, and what
    /// remains, including null, must be the same reference. The path grows with each level, as in
    /// FoodData.attributes, and names the field when a list or plain value differs.
    /// </summary>
    private static void AssertCopied(object p_expected, object p_actual, string p_path)
    {
        foreach (var f in p_expected.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            string path = p_path + "." + f.Name;
            object? e = f.GetValue(p_expected), a = f.GetValue(p_actual);
            if (e is FoodAttributes)
            {
                Assert.NotSame(e, a);
                AssertCopied(e, a!, path);
            }
            else if (e is IDictionary de)
            {
                Assert.NotSame(e, a);
                Assert.Equal(de.Cast<object>(), ((IDictionary)a!).Cast<object>());
            }
            else if (e is IList le)
            {
                Assert.NotSame(e, a);
                Assert.True(le.Cast<object>().SequenceEqual(((IList)a!).Cast<object>()), path + " differs");
            }
            else if (e is string || (e != null && e.GetType().IsValueType)) Assert.True(Equals(e, a), path + " differs");
            else Assert.Same(e, a); // assets are shared
        }
    }
}
