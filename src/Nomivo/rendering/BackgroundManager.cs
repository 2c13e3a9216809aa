using Nomivo.Core;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Rendering;

/// <summary>
/// Switches the backdrops: the main one behind menus and the intro (or on top of the scene while
/// screens pass over it), the secondary one of the upper floor, and the room behind the character.
/// </summary>
public sealed class BackgroundManager : MonoSingleton<BackgroundManager>
{
    public SpriteRenderer? m_mainBackground;
    public SpriteRenderer? m_secondaryBackground;
    public SpriteRenderer? m_gameBackground;

    /// <summary>The animation drawn with the main backdrop (the intro's background clips), if the scene has one.</summary>
    public SkeletonRenderer? m_skeletonBGMain;

    /// <summary>The secondary backdrop's animation; shown and hidden with its object, not driven from here.</summary>
    public SkeletonRenderer? m_skeletonBGSecondary;

    public const int SORT_ORDER_BG_SKELETON_FOREMOST = 51;
    public const int SORT_ORDER_BG_SKELETON_NORMAL = -1;

    public void ChangeGameBackground(Sprite? p_sprite)
    {
        if (m_gameBackground.IsValid() && p_sprite != null) m_gameBackground!.Sprite = p_sprite;
    }

    public void ShowMainBackground(bool p_isOnTop)
    {
        if (!m_mainBackground.IsValid()) return;
        var go = m_mainBackground!.GameObject;
        if (!go.ActiveSelf) go.SetActive(true);
        m_mainBackground.SortingOrder = p_isOnTop ? GlobalVars.SORT_ORDER_BG_MAIN_FOREMOST : GlobalVars.SORT_ORDER_BG_MAIN_NORMAL;
        if (m_skeletonBGMain.IsValid())
            m_skeletonBGMain!.SortingOrder = p_isOnTop ? SORT_ORDER_BG_SKELETON_FOREMOST : SORT_ORDER_BG_SKELETON_NORMAL;
    }

    public void HideMainBackground()
    {
        if (!m_mainBackground.IsValid()) return;
        m_mainBackground!.SortingOrder = GlobalVars.SORT_ORDER_BG_MAIN_NORMAL;
        var go = m_mainBackground.GameObject;
        if (go.ActiveSelf) go.SetActive(false);
    }

    public void ShowSecondaryBackground()
    {
        if (m_secondaryBackground.IsValid()) m_secondaryBackground!.GameObject.SetActive(true);
    }

    public void HideSecondaryBackground()
    {
        if (m_secondaryBackground.IsValid()) m_secondaryBackground!.GameObject.SetActive(false);
    }

    public bool IsMainBackgroundShown => m_mainBackground.IsValid() && m_mainBackground!.GameObject.ActiveInHierarchy;

    public bool IsMainBackgroundOnTop => IsMainBackgroundShown && m_mainBackground!.SortingOrder == GlobalVars.SORT_ORDER_BG_MAIN_FOREMOST;
}
