/*
 * Stores one look's authored values beside the pixel lists computed from them. Derive turns the
 * normalized points, given as shares of a picture, into scaled pixel offsets from the picture's
 * centre, and the getters turn those into world units for a given state. Derive needs the
 * pictures' sizes; until it has run, the derived lists are empty and the getters return their
 * fallbacks.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;

namespace Nomivo.Table;

/// <summary>One look of a portion: pictures per state (whole to eaten), or a skeletal animation.</summary>
public sealed class PortionVisualDataObject
{
    public const float PPU = 100f;

    public string id = "";
    public List<string> portionSprites = new();
    public List<string> dirtyPortionSprites = new();
    /// <summary>Rig name of a skeletal animation used instead of pictures, when set.</summary>
    public string animationObject = "";
    public string defaultAnim = "";
    public List<string> animStates = new();
    public List<string> dirtyAnimStates = new();
    public bool breakable;
    public List<string> brokenPortionPrefabs = new();
    public List<Vector2> normalizedPivot = new();
    public List<Vector2> normalizedTargetForMouth = new();
    public List<Vector2> normalizedTargetForDip = new();
    public float renderScale = 1f;
    /// <summary>
    /// The loader's message treats 0 as "use the render scale", so 0 is a valid value here and not
    /// an error.
    /// </summary>
    public float droppedRenderScale;
    public PhysicsMaterialData physicsMaterial = new();
    public float dipRotation;
    public float feedRotation;

    // Derived, in picture pixels, one entry per state that has a picture.
    public List<Vector2> size = new();
    public List<Vector2> pivot = new();
    public List<Vector2> targetForMouth = new();
    public List<Vector2> targetForDip = new();

    /// <summary>Whether the player plays left-handed (mirrors the mouth and dip offsets).</summary>
    public static Func<bool> IsLeftHanded = static () => false;

    /// <summary>
    /// Measures from the picture's centre: at scale 1, (0.75, 0.5) on a 200 x 100 picture gives
    /// (150, 50) - (100, 50) = (50, 0). The scale is baked in, so a changed renderScale needs a new
    /// Derive.
    /// </summary>
    public Vector2 GetPositionRelativeToSizeAndScale(Vector2 normalized, Vector2 p_size) =>
        (normalized * p_size - p_size * 0.5f) * renderScale;

    /// <summary>Rebuilds the derived lists from the pictures' pixel sizes.</summary>
    public void Derive(Func<string, Vector2?> pixelSizeOf)
    {
        // Emptied first so that a repeated call replaces the entries instead of appending a second
        // set.
        size.Clear();
        pivot.Clear();
        targetForMouth.Clear();
        targetForDip.Clear();
        for (int i = 0; i < portionSprites.Count; i++)
        {
            if (string.IsNullOrEmpty(portionSprites[i])) continue;
            var s = pixelSizeOf(portionSprites[i]);
            if (s == null) continue;
            var sz = s.Value;
            size.Add(sz);
            // A list shorter than the pictures repeats its last entry: with two pivots and four
            // pictures, states 2 and 3 use pivot 1.
            if (normalizedPivot.Count > 0)
                pivot.Add(GetPositionRelativeToSizeAndScale(normalizedPivot[Math.Min(i, normalizedPivot.Count - 1)], sz));
            if (normalizedTargetForMouth.Count > 0)
                targetForMouth.Add(GetPositionRelativeToSizeAndScale(normalizedTargetForMouth[Math.Min(i, normalizedTargetForMouth.Count - 1)], sz));
            // Without dip points of its own, a look dips where it would meet the mouth.
            var dipSource = normalizedTargetForDip.Count > 0 ? normalizedTargetForDip : normalizedTargetForMouth;
            if (dipSource.Count > 0)
                targetForDip.Add(GetPositionRelativeToSizeAndScale(dipSource[Math.Min(i, dipSource.Count - 1)], sz));
        }
    }

    /// <summary>
    /// The passed position comes back only when there is no pivot to use; otherwise the result is
    /// the negated pivot in world units, 0.01 being 1 / PPU.
    /// </summary>
    public Vector2 GetPivotPosition(int stateIndex, Vector2 position)
    {
        int k = Math.Min(stateIndex, pivot.Count - 1);
        if (k < 0) return position;
        return -pivot[k] * 0.01f;
    }

    public Vector2 GetTargetForMouthOffset(int stateIndex) => Offset(targetForMouth, stateIndex);

    public Vector2 GetTargetForDipOffset(int stateIndex) => Offset(targetForDip, stateIndex);

    /// <summary>
    /// States past the end use the last entry, and an empty list gives zero. Left-handed play flips
    /// only X: (50, 20) pixels becomes (-0.5, 0.2).
    /// </summary>
    private static Vector2 Offset(List<Vector2> list, int stateIndex)
    {
        int k = Math.Min(stateIndex, list.Count - 1);
        if (k < 0) return Vector2.Zero;
        var v = list[k];
        float x = IsLeftHanded() ? -v.X : v.X;
        return new Vector2(x, v.Y) * 0.01f;
    }

    /// <summary>
    /// The empty case is answered with null first, so Range is not asked to pick from nothing.
    /// </summary>
    public string? GetRandomBrokenVisualsPrefab() =>
        brokenPortionPrefabs.Count == 0 ? null : brokenPortionPrefabs[GameRandom.Range(0, brokenPortionPrefabs.Count)];
}
