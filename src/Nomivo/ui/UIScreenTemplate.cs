using Nomivo.Engine.Scene;

namespace Nomivo.UI;

/// <summary>
/// A screen's template, labelled with the type its root screen carries, so the manager can map
/// templates by type without building them.
/// </summary>
public sealed class UIScreenTemplate
{
    public UIScreenTemplate(UIScreenType p_type, ObjectTemplate p_template)
    {
        ScreenType = p_type;
        Template = p_template;
    }

    public UIScreenType ScreenType { get; }
    public ObjectTemplate Template { get; }

    public static UIScreenTemplate FromFactory(UIScreenType p_type, Func<GameObject> p_build) =>
        new(p_type, ObjectTemplate.FromFactory("Screen " + p_type, p_build));
}
