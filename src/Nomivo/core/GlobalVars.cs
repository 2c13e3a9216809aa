/*
 * Holds tuning numbers, sort orders, a storage key and the game's web addresses. The numbers are
 * compile-time constants and cannot change at run time. The addresses are plain static fields that
 * GameSettings.Apply overwrites, so code should read them at the moment of use and not keep a copy
 * from before Apply ran.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Core;

/// <summary>Named constants shared across the game.</summary>
public static class GlobalVars
{
    public const float MOOD_INCREASE = 0.03f;
    public const float MOOD_DECREASE = 0.05f;
    public const float MOOD_HIGH = 0.8f;
    public const float MOOD_LOW = 0.3f;
    public const float MOUTH_RADIUS_BITE_MULT = 1.5f;
    public const float UI_OVERLAY_BLOCKER_ALPHA = 0.75f;
    public const float UI_SCREEN_ANIM_TIME = 0.65f;
    public const float MESS_ANIM_TIME = 0.5f;
    public const float VIEW_ANIM_TIME = 1.0f;
    /// <summary>
    /// These eight sort orders form one scale: -2, 1, 2, 7, 20, 25, 30, 50. In each pair the active
    /// or foremost value is the larger, and a change to one can carry it past a value of another
    /// pair.
    /// </summary>
    public const int SORT_ORDER_RENDERER_ACTIVE = 30;
    public const int SORT_ORDER_RENDERER_INACTIVE = 20;
    public const int SORT_ORDER_CHAR_FOREARM_ACTIVE = 7;
    public const int SORT_ORDER_CHAR_FOREARM_INACTIVE = 1;
    public const int SORT_ORDER_CHAR_FRONT_ACTIVE = 25;
    public const int SORT_ORDER_CHAR_FRONT_INACTIVE = 2;
    public const int SORT_ORDER_BG_MAIN_FOREMOST = 50;
    public const int SORT_ORDER_BG_MAIN_NORMAL = -2;
    public const float NOODLE_INFINITE_SCROLL_SPEED = 3.0f;
    public const float PARTICLE_COUNT_NEWBIE = 0.5f;
    public const float PARTICLE_COUNT_CELEBRITY = 2.0f;
    public const float PARTICLE_COUNT_SUPERSTAR = 5.0f;
    public const float DP_CONSTANT = 160.0f;
    public const int MAX_REQUEST_FAILS = 5;
    public const float BITE_DEBUG_TIMER = 1.0f;
    public const float BITE_ROTATE_DECREASE = 0.81f;
    public const float DIP_SUCCESS_DISTANCE_PERCENTAGE = 0.25f;
    public const float MAIN_MODE_MOUTH_MULT = 1.0f;
    public const float MEGA_MODE_MOUTH_MULT = 1.5f;
    public const float TABLE_TOP_Y = -7.2f;

    /// <summary>(0.5, 0.5): the unit vector (1, 1) times 0.5, computed once.</summary>
    public static readonly Vector2 PIVOT_CENTER = Vector2.One * 0.5f;

    /// <summary>Stored key of the consent flag.</summary>
    public const string GDPR_ID = "GDPR";

    // Web addresses are settings (content/settings.json); these are the values used when it has none.
    public static string TERMS_OF_SERVICE_LINK = "https://nomivo.game/terms";
    /// <summary>
    /// Matches the default in GameSettings, as the other addresses do, so applying untouched
    /// settings leaves it unchanged.
    /// </summary>
    public static string PRIVACY_POLICY_LINK = "https://nomivo.game/privacy";
    public static string SOCIAL_URL_FB = "https://nomivo.game/social/facebook";
    public static string SOCIAL_URL_IG = "https://nomivo.game/social/instagram";
    public static string SOCIAL_URL_TWITTER = "https://nomivo.game/social/twitter";
}
