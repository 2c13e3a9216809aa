using System.Globalization;
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Scene;

/// <summary>
/// <c>--preview-rig NAME [--anim CLIP] [--time T]</c>: shows one rig, posed at a moment of a clip and
/// held there, instead of the game (with <c>--frames</c> and <c>--capture</c> it makes a picture).
/// </summary>
public static class RigPreviewScene
{
    public const string FLAG_RIG = "--preview-rig";
    public const string FLAG_ANIM = "--anim";
    public const string FLAG_TIME = "--time";

    private static readonly Color Backdrop = new(0xf3, 0xe8, 0xff);

    /// <summary>Builds the preview when the flag is given; false otherwise (the game boots as usual).</summary>
    public static bool TryBuild(EngineContext p_context, HostSettings p_settings)
    {
        string? rigName = p_settings.GetExtra(FLAG_RIG);
        if (rigName == null) return false;
        string? clipName = p_settings.GetExtra(FLAG_ANIM);
        float time = 0f;
        string? timeText = p_settings.GetExtra(FLAG_TIME);
        if (timeText != null && (!float.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out time) || !float.IsFinite(time) || time < 0f))
        {
            EngineLog.Error($"{FLAG_TIME}: expected seconds (a number, 0 or more), got \"{timeText}\"; showing the clip's start");
            time = 0f;
        }

        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var rigs = RigLibrary.LoadDirectory(Path.Combine(content, "rigs"));
        foreach (var problem in rigs.Errors) EngineLog.Warning(problem);
        p_context.Services.Add(rigs);
        ArtLibrary? art = null;
        if (p_context.HasGraphics)
        {
            var size = p_settings.WindowSize;
            art = ArtLibrary.Install(p_context, Path.Combine(content, "art"), ArtLibrary.ScaleForWindow(size.X, size.Y), EngineLog.Warning);
            p_context.Services.Add<ISpriteProvider>(new ArtSpriteProvider(art));
        }
        // A character's rig is shown in its own room.
        string background = "";
        if (File.Exists(Path.Combine(content, CharacterContent.FOLDER, rigName + ".json")))
        {
            var characters = CharacterContent.Load(Path.Combine(content, CharacterContent.FOLDER), static _ => { });
            background = characters.FindCharacter(rigName)?.characterData.background ?? "";
        }

        var data = rigs.Find(rigName);
        if (data == null)
            EngineLog.Error($"{FLAG_RIG}: no rig \"{rigName}\" in {Path.Combine(content, "rigs")}; rigs: {string.Join(", ", rigs.Names.OrderBy(n => n, StringComparer.Ordinal))}");

        p_context.World.LoadScene("Rig preview", _ =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.BackgroundColor = Backdrop;
            if (art != null && background.Length > 0 && art.TryGetSprite(background, out var room))
            {
                var backdrop = new GameObject("Background").AddComponent<SpriteRenderer>();
                backdrop.Sprite = room;
                backdrop.SortingOrder = -10;
            }
            if (data == null) return;
            var figure = new GameObject("Preview " + data.Name);
            var skeleton = figure.AddComponent<SkeletonAnimation>();
            skeleton.Initialize(data);
            figure.AddComponent<SkeletonRenderer>();
            // Centred on the authored size; rigs are drawn about their root.
            figure.Transform.LocalPosition = new Vector2(0f, -data.Height * 0.5f);
            if (clipName == null) return;
            var clip = data.FindAnimation(clipName);
            if (clip == null)
            {
                EngineLog.Error($"{FLAG_ANIM}: rig \"{data.Name}\" has no clip \"{clipName}\"; clips: {string.Join(", ", data.Animations.Select(a => a.Name))}");
                return;
            }
            // Held, not looped: a time past the end shows the clip's last pose.
            var entry = skeleton.State.SetAnimation(0, clip, false);
            entry.TrackTime = time;
            skeleton.State.TimeScale = 0f;
        });
        return true;
    }
}
