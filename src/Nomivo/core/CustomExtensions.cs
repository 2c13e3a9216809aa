using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Progress;

namespace Nomivo.Core;

public static class CustomExtensions
{
    public static bool IsValid(this Action? p_callback) => p_callback != null;
    public static bool IsValid(this DelayedAction? p_action) => p_action != null;
    public static bool IsValid(this UserData? p_data) => p_data != null;
    public static bool IsValid(this Nomivo.Engine.Skeletal.TrackEntry? p_entry) => p_entry != null;

    /// <summary>A saved achievement record counts only when it names its achievement.</summary>
    public static bool IsValid(this AchievementProgress? p_progress) => p_progress != null && !string.IsNullOrEmpty(p_progress.Id);

    /// <summary>A scene object "exists" while it is neither missing nor destroyed.</summary>
    public static bool IsValid(this Component? p_component) => p_component != null && !p_component.IsDestroyed;

    public static bool IsValid(this Nomivo.Table.Food? p_food) => p_food != null && !p_food.IsDestroyed;
    public static bool IsValid(this Nomivo.Table.FoodPortion? p_portion) => p_portion != null && !p_portion.IsDestroyed;

    /// <summary>Whether the food exists and is the food with that id (exact, case-sensitive).</summary>
    public static bool SameFood(this Nomivo.Table.Food? p_food, string p_id) => p_food.IsValid() && p_food!.FoodData.id == p_id;

    /// <summary>
    /// Shuffled with the game's generator, so a seeded run shuffles the same way every time. LINQ has a
    /// Shuffle of its own (unseeded): call this one as <c>CustomExtensions.Shuffle(source)</c>.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source) => Shuffle(source, GameRandom.Generator);

    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source, Random rng)
    {
        ArgumentNullException.ThrowIfNull(source, nameof(source));
        ArgumentNullException.ThrowIfNull(rng, nameof(rng));
        return ShuffleIterator(source, rng);
    }

    // Forward Fisher–Yates, one draw per element actually read.
    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source, Random rng)
    {
        var buffer = new List<T>(source);
        int n = buffer.Count;
        for (int i = 0; i < n; i++)
        {
            int j = rng.Next(i, n);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }

    public static int ToInt<TEnum>(this TEnum p_value) where TEnum : struct, Enum =>
        Convert.ToInt32(p_value, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One element drawn uniformly with the game's generator (seeded runs repeat).</summary>
    public static T RandomElement<T>(this IList<T> source) => source[GameRandom.Generator.Next(0, source.Count)];

    /// <summary>Destroys every direct child of <paramref name="parent"/> that carries a T; other children stay.</summary>
    public static void ClearChildren<T>(this Transform? parent) where T : class
    {
        if (parent == null) return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.GetComponent<T>() != null) GameObject.Destroy(child);
        }
    }

    public static string ToId(this OnboardingAction p_action) => p_action switch
    {
        OnboardingAction.SwipeTable => "onboarding_id_swipeToSwitch",
        OnboardingAction.UtensilPickup => "onboarding_id_chopsticks",
        OnboardingAction.Slurp => "onboarding_id_slurp",
        OnboardingAction.Bite => "onboarding_id_bite",
        OnboardingAction.Suck => "onboarding_id_suck",
        OnboardingAction.Dip => "onboarding_id_dip",
        OnboardingAction.Hot => "onboarding_id_hot",
        OnboardingAction.Trash => "onboarding_id_trash",
        OnboardingAction.MessWipe => "onboarding_id_messFull",
        OnboardingAction.KeepWiping => "onboarding_id_keepWiping",
        _ => "",
    };

    /// <summary>A uniform integer in [x, y), or [x, y] when inclusive, from the game's random source.</summary>
    public static int RandomRange(this Point range, bool inclusive) =>
        GameRandom.Range(range.X, inclusive ? range.Y + 1 : range.Y);
}
