/*
 * Holds one achievement's progress in public fields, with read-only accessors over them and a JSON
 * form made by ToJson.
 */
using System.Text.Json;

namespace Nomivo.Progress;

/// <summary>The stored progress of one achievement.</summary>
public sealed class AchievementProgress
{
    public string m_id = "";
    public string m_comparator = "";
    public bool m_isDone;
    public int m_tier;
    public int m_goalType;
    public int m_currentCount;
    public int m_nextGoal;

    public string Id => m_id;
    public string Comparator => m_comparator;
    public int Tier => m_tier;
    public int Type => m_goalType;
    public int CurrentCount => m_currentCount;
    public int NextGoal => m_nextGoal;
    /// <summary>
    /// Does not look at m_isDone; a new record, with both counts at 0, already counts as full (0
    /// &gt;= 0).
    /// </summary>
    public bool IsProgressFull => m_currentCount >= m_nextGoal;
    public bool IsDone() => m_isDone;

    /// <summary>
    /// System.Text.Json leaves out public fields unless IncludeFields is set.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Compact JSON with the seven fields in declaration order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
