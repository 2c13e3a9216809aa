using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>
/// Levels name their dishes and unlocks by id; this swaps each reference for the full record the table
/// and unlockable content hold. An id neither knows is reported as "levels.json: path: what is wrong"
/// and left out, so a level never lays a dish nobody can build.
/// </summary>
public static class LevelContentLinker
{
    public static void Link(MasterLevelData p_levels, TableContent p_table, UnlockableContent p_unlocks, Action<string> p_report)
    {
        for (int i = 0; i < p_levels.mainLevels.Count; i++)
            LinkLevel(p_levels.mainLevels[i].levelData, "mainLevels[" + i + "].levelData", p_table, p_unlocks, p_report);
        if (p_levels.megaLevel != null) LinkLevel(p_levels.megaLevel.levelData, "megaLevel.levelData", p_table, p_unlocks, p_report);
    }

    private static void LinkLevel(LevelData p_level, string p_path, TableContent p_table, UnlockableContent p_unlocks, Action<string> p_report)
    {
        var dishes = p_level.dishPool;
        if (dishes != null)
        {
            for (int i = dishes.Count - 1; i >= 0; i--)
            {
                var full = p_table.GetDish(dishes[i].GetId());
                if (full != null) dishes[i] = full;
                else
                {
                    p_report(ContentLoader.LEVELS_FILE + ": " + p_path + ".dishPool[" + i + "]: unknown dish \"" + dishes[i].GetId() + "\"; it is left out");
                    dishes.RemoveAt(i);
                }
            }
        }
        var unlocks = p_level.unlocks;
        if (unlocks != null)
        {
            for (int i = unlocks.Count - 1; i >= 0; i--)
            {
                if (p_unlocks.byId.TryGetValue(unlocks[i].GetId(), out var full)) unlocks[i] = full;
                else
                {
                    p_report(ContentLoader.LEVELS_FILE + ": " + p_path + ".unlocks[" + i + "]: unknown unlockable \"" + unlocks[i].GetId() + "\"; it is left out");
                    unlocks.RemoveAt(i);
                }
            }
        }
    }
}
