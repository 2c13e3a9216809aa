using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.Scene;

namespace Nomivo.UI;

/// <summary>One row of the request strip: a food's picture, how many (from 2) and a plus before the next.</summary>
public sealed class UIFoodRequestEntry : Component
{
    public Text? m_textCount;
    public Text? m_textPlus;
    public Image? m_imgFood;

    public bool ShowsCount => m_textCount != null && m_textCount.GameObject.ActiveSelf;
    public bool ShowsPlus => m_textPlus != null && m_textPlus.GameObject.ActiveSelf;
    public bool ShowsPicture => m_imgFood != null && m_imgFood.GameObject.ActiveSelf;
    public string Picture { get; private set; } = "";

    protected override void Awake() => ClearContent();

    /// <summary>Hides the count, the plus and the picture, as a new row starts.</summary>
    public void ClearContent()
    {
        Picture = "";
        m_textCount?.GameObject.SetActive(false);
        m_textPlus?.GameObject.SetActive(false);
        m_imgFood?.GameObject.SetActive(false);
    }

    public void SetContent(string? p_sprite, int p_count, bool p_showPlus)
    {
        Picture = p_sprite ?? "";
        if (m_imgFood != null)
        {
            m_imgFood.Sprite = string.IsNullOrEmpty(p_sprite) ? null : UIBuilder.IconSprite(p_sprite);
            m_imgFood.GameObject.SetActive(!string.IsNullOrEmpty(p_sprite));
        }
        if (m_textCount != null)
        {
            m_textCount.SetNumber(default, p_count, "x");
            m_textCount.GameObject.SetActive(p_count > 1);
        }
        m_textPlus?.GameObject.SetActive(p_showPlus);
    }
}
