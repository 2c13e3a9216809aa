/*
 * Keeps the player's settings, level, character and unlocked item ids in memory, backed by the
 * running game's preference store. Load fills the fields from the store; after that each setter
 * changes its field and, when p_save is true, writes and saves that one key. The unlocked ids
 * share a single key as a JSON string, and Clear empties both the store and the record.
 */
using Nomivo.Core;

namespace Nomivo.Progress;

/// <summary>The player's own stored values, written through key by key as they change.</summary>
public sealed class UserData
{
    /// <summary>
    /// Values are stored under these exact strings: changing one makes Load miss what was saved
    /// under the old key.
    /// </summary>
    public const string PREFS_KEY_LEVEL = "nvo_level";
    public const string PREFS_KEY_BGM = "nvo_bgm";
    public const string PREFS_KEY_SFX = "nvo_sfx";
    public const string PREFS_KEY_UI = "nvo_ui";
    public const string PREFS_KEY_CHARACTER = "nvo_character";
    public const string PREFS_KEY_LEFTHAND = "nvo_leftHand";
    public const string PREFS_KEY_LEFTHAND_PROMPTED = "nvo_leftHand_prompted";
    public const string PREFS_KEY_UNLOCKED_ITEMS = "nvo_unlockedItems";
    public const string PREFS_KEY_TEST_ADS = "nvo_test_ads";

    public int m_level;
    public bool m_bgmMute;
    public bool m_sfxMute;
    public bool m_uiMute;
    public string m_character = "";
    public bool m_leftHandMode;
    public bool m_leftHandPrompted;
    public List<string> m_unlockedItems = new();
    public bool m_testAds;

    public int Level => m_level;
    public bool BGMMute => m_bgmMute;
    public bool SFXMute => m_sfxMute;
    public bool UIMute => m_uiMute;
    public string CharacterId => m_character;
    public bool LeftHandMode => m_leftHandMode;
    public bool LeftHandPrompted => m_leftHandPrompted;
    /// <summary>
    /// Hands out the live list, not a copy. Clear swaps in a new list, so a reference taken earlier
    /// still shows the old ids.
    /// </summary>
    public List<string> UnlockedItems => m_unlockedItems;
    public bool IsTestAdsEnabled => m_testAds;

    private const string TAG = "USER DATA";

    /// <summary>
    /// Call it once on a fresh record: ids are appended to m_unlockedItems without clearing it, so
    /// a second call would double them. An absent key is logged and leaves its field as it was.
    /// </summary>
    public void Load()
    {
        var s = Prefs.Store;
        if (s.HasKey(PREFS_KEY_LEVEL)) m_level = s.GetInt(PREFS_KEY_LEVEL, 0); else Missing(PREFS_KEY_LEVEL);
        if (s.HasKey(PREFS_KEY_BGM)) m_bgmMute = s.GetBool(PREFS_KEY_BGM, false); else Missing(PREFS_KEY_BGM);
        if (s.HasKey(PREFS_KEY_SFX)) m_sfxMute = s.GetBool(PREFS_KEY_SFX, false); else Missing(PREFS_KEY_SFX);
        if (s.HasKey(PREFS_KEY_UI)) m_uiMute = s.GetBool(PREFS_KEY_UI, false); else Missing(PREFS_KEY_UI);
        if (s.HasKey(PREFS_KEY_CHARACTER)) m_character = s.GetString(PREFS_KEY_CHARACTER, ""); else Missing(PREFS_KEY_CHARACTER);
        if (s.HasKey(PREFS_KEY_LEFTHAND)) m_leftHandMode = s.GetBool(PREFS_KEY_LEFTHAND, false); else Missing(PREFS_KEY_LEFTHAND);
        if (s.HasKey(PREFS_KEY_LEFTHAND_PROMPTED)) m_leftHandPrompted = s.GetBool(PREFS_KEY_LEFTHAND_PROMPTED, false); else Missing(PREFS_KEY_LEFTHAND_PROMPTED);
        if (s.HasKey(PREFS_KEY_UNLOCKED_ITEMS))
        {
            var json = s.GetString(PREFS_KEY_UNLOCKED_ITEMS, "");
            string[]? items = null;
            try { items = JsonHelper.FromJson<string>(json); }
            catch (System.Text.Json.JsonException)
            {
                // A damaged list costs the unlocks, never the start-up.
                Logger.Log(TAG, "Failed to read unlocked items: " + json, false, true);
            }
            // Still null after a failed parse. Empty ids in a readable list are skipped, so a,
            // empty, b loads as a and b.
            if (items != null)
                foreach (var id in items) if (!string.IsNullOrEmpty(id)) m_unlockedItems.Add(id);
        }
        else Missing(PREFS_KEY_UNLOCKED_ITEMS);
        if (s.HasKey(PREFS_KEY_TEST_ADS)) m_testAds = s.GetBool(PREFS_KEY_TEST_ADS, false); else Missing(PREFS_KEY_TEST_ADS);
    }

    private static void Missing(string key) => Logger.Log(TAG, "Failed to load key: " + key, false, true);

    /// <summary>
    /// With p_save false only memory changes, and the store keeps its old value until a later call
    /// saves.
    /// </summary>
    public void SetLevel(int p_level, bool p_save) { m_level = p_level; if (p_save) WriteInt(PREFS_KEY_LEVEL, p_level); }
    /// <summary>
    /// p_isOn goes straight into the mute flag, so true means muted.
    /// </summary>
    public void SetMuteBGM(bool p_isOn, bool p_save) { m_bgmMute = p_isOn; if (p_save) WriteBool(PREFS_KEY_BGM, p_isOn); }
    public void SetMuteSFX(bool p_isOn, bool p_save) { m_sfxMute = p_isOn; if (p_save) WriteBool(PREFS_KEY_SFX, p_isOn); }
    public void SetMuteUI(bool p_isOn, bool p_save) { m_uiMute = p_isOn; if (p_save) WriteBool(PREFS_KEY_UI, p_isOn); }
    /// <summary>
    /// Null becomes an empty string, both in memory and in the store.
    /// </summary>
    public void SetLastCharacterId(string p_id, bool p_save) { m_character = p_id ?? ""; if (p_save) WriteString(PREFS_KEY_CHARACTER, m_character); }
    public void SetLeftHandMode(bool p_isLeftHand, bool p_save) { m_leftHandMode = p_isLeftHand; if (p_save) WriteBool(PREFS_KEY_LEFTHAND, p_isLeftHand); }
    public void SetLeftHandPrompted(bool p_isDone, bool p_save) { m_leftHandPrompted = p_isDone; if (p_save) WriteBool(PREFS_KEY_LEFTHAND_PROMPTED, p_isDone); }
    public void SetTestAds(bool p_bEnable, bool p_save) { m_testAds = p_bEnable; if (p_save) WriteBool(PREFS_KEY_TEST_ADS, p_bEnable); }

    /// <summary>
    /// An id already present is added again. Saving writes the whole list, so ids added earlier
    /// with p_save false go out too: adding a unsaved and then b saved stores both.
    /// </summary>
    public void AddToUnlockedItems(string p_id, bool p_save)
    {
        m_unlockedItems.Add(p_id);
        if (p_save) WriteString(PREFS_KEY_UNLOCKED_ITEMS, JsonHelper.ToJson(m_unlockedItems.ToArray()));
    }

    /// <summary>Wipes the whole store (consent, hints and achievements included) and resets the record.</summary>
    public void Clear()
    {
        var s = Prefs.Store;
        s.DeleteAll();
        s.Save();
        // These match the values a new record starts with, so memory agrees with the emptied store
        // without another Load.
        m_leftHandMode = false;
        m_leftHandPrompted = false;
        m_bgmMute = false;
        m_sfxMute = false;
        m_uiMute = false;
        m_level = 0;
        m_testAds = false;
        m_character = "";
        m_unlockedItems = new List<string>();
    }

    /// <summary>
    /// Saves right after the single set, so changes are not batched across keys.
    /// </summary>
    private static void WriteInt(string key, int v) { var s = Prefs.Store; s.SetInt(key, v); s.Save(); }
    private static void WriteBool(string key, bool v) { var s = Prefs.Store; s.SetBool(key, v); s.Save(); }
    private static void WriteString(string key, string v) { var s = Prefs.Store; s.SetString(key, v); s.Save(); }
}
