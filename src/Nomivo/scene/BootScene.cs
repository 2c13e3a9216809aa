using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Scene;

/// <summary>The first scene: the camera and what is shown while the game comes up.</summary>
public static class BootScene
{
    public static void Build(EngineContext context)
    {
        context.World.LoadScene("Boot", static _ =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>();
            GameObject.DontDestroyOnLoad(cam);
            var sq = new GameObject("probe");
            var sr = sq.AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite("white", null, new Rectangle(0, 0, 1, 1), new Vector2(2, 2), new Vector2(0.5f, 0.5f), Vector2.Zero);
            sr.Color = new Color(255, 120, 40);
            sq.Transform.LocalPosition = new Vector2(2, 4);
            sq.Transform.LocalRotation = 30;
        });
    }
}
