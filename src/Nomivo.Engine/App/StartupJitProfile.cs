using System.Runtime;

namespace Nomivo.Engine.App;

/// <summary>
/// Most of a cold start is the runtime compiling our code for the first time. The runtime can record
/// which methods a start compiled and, on the next start, compile them on a spare core ahead of the game
/// thread: this turns that on, with the record kept in a folder of ours. A folder that cannot be used
/// only costs the head start.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and, when an earlier start left a record, replaying). Returns whether there was one.</summary>
    public static bool Begin(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            Directory.CreateDirectory(folder);
            bool had = File.Exists(Path.Combine(folder, FileName));
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            return had;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
