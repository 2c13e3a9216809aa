using Nomivo.Engine.Scene;

namespace Nomivo.UI;

/// <summary>An overlay's template, labelled with the type its root overlay carries.</summary>
public sealed class UIOverlayTemplate
{
    public UIOverlayTemplate(UIOverlayType p_type, ObjectTemplate p_template)
    {
        OverlayType = p_type;
        Template = p_template;
    }

    public UIOverlayType OverlayType { get; }
    public ObjectTemplate Template { get; }

    public static UIOverlayTemplate FromFactory(UIOverlayType p_type, Func<GameObject> p_build) =>
        new(p_type, ObjectTemplate.FromFactory("Overlay " + p_type, p_build));
}
