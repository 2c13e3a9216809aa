using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;
using Nomivo.Engine.Tweening;

namespace Nomivo.Scene;

/// <summary>The first scene: the camera and what is shown while the game comes up.</summary>
public static class BootScene
{
    public static void Build(EngineContext context)
    {
        var eatingView = context.Services.Get<HostSettings>()?.GetExtra("--eating-preview");
        if (eatingView != null)
        {
            EatingPreviewScene.Build(context, eatingView);
            return;
        }
        var view = context.Services.Get<HostSettings>()?.GetExtra("--table-preview");
        if (view != null)
        {
            TablePreviewScene.Build(context, view);
            return;
        }
        context.World.LoadScene("Boot", static _ =>
        {
            var cam = new GameObject("Main Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0xff, 0xe8, 0xd2);
            GameObject.DontDestroyOnLoad(cam);

            var root = new GameObject("Boot");
            var art = EngineContext.RequireCurrent().Services.Get<ArtLibrary>();
            if (art == null) return;

            Place(root, art, "boot/logo", new Vector2(0, 3.2f), 1.6f, 10);
            Place(root, art, "boot/bowl", new Vector2(-2.7f, -4.2f), 1f, 12);
            Place(root, art, "boot/dumpling", new Vector2(0, -4.25f), 1f, 12);
            Place(root, art, "boot/cup", new Vector2(2.7f, -4.2f), 1f, 12);
            var heart = Place(root, art, "boot/heart", new Vector2(-3.3f, 5.6f), 0.7f, 11);
            Place(root, art, "boot/sparkle", new Vector2(3.4f, 5.9f), 0.8f, 11);
            heart.Transform.TweenPunchScale(new Vector2(0.15f, 0.15f), 0.9f).SetLoops(-1);

            var title = new GameObject("Title");
            title.Transform.SetParent(root.Transform, false);
            title.Transform.LocalPosition = new Vector2(0, 1.66f);
            var text = title.AddComponent<TextRenderer>();
            text.Text = "Nomivo";
            text.FontSize = 0.95f;
            text.Bold = true;
            text.Color = new Color(0xff, 0xf3, 0xe0);
            text.OutlineWidth = 0.07f;
            text.SortingOrder = 20;

            var sub = new GameObject("Tagline");
            sub.Transform.SetParent(root.Transform, false);
            sub.Transform.LocalPosition = new Vector2(0, -0.6f);
            var subText = sub.AddComponent<TextRenderer>();
            subText.Text = "feed the stream, keep them smiling";
            subText.FontSize = 0.46f;
            subText.Color = new Color(0x6c, 0x4a, 0xa8);
            subText.SortingOrder = 20;
        });
    }

    private static GameObject Place(GameObject parent, ArtLibrary art, string sprite, Vector2 position, float scale, int order)
    {
        var go = new GameObject(sprite);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector2(scale, scale);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = art.GetSprite(sprite);
        sr.SortingOrder = order;
        return go;
    }
}
