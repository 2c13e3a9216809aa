using Microsoft.Xna.Framework;

namespace Nomivo.Character;

/// <summary>
/// How one character's visuals set is put together from its rig: where it stands, how the skeleton is
/// split into separately sorted parts, which clips belong to which family, the slots and bones the
/// game reads, and the main menu loop. Names refer to the rig's clips, slots and bones.
/// </summary>
public sealed class CharacterVisualsDataObject
{
    public string id = "";
    public string rig = "";
    public string redirector = "";
    /// <summary>World position of the skeleton's root, and its scale.</summary>
    public Vector2 position = new(0f, -6.2f);
    public float scale = 1f;

    // First and last slot of each separately sorted part.
    public string backFirst = "", backLast = "";
    public string foreArmTorsoFirst = "", foreArmTorsoLast = "";
    public string frontFirst = "", frontLast = "";

    public List<string> animChew = new();
    public List<string> animBite = new();
    public List<string> animPreSlurp = new();
    public List<string> animSlurp = new();
    public List<string> animSwallowEnd = new();
    public List<string> animIdle = new();
    public List<string> animCelebEmotes = new();
    public List<string> animWipeEmotes = new();
    public List<string> emotes = new();
    public List<string> animHeadLookActive = new();
    public string animBlink = "";

    public string slotMessTop = "", slotMessBot = "", slotMessTopLip = "", slotMessBotLip = "";
    public List<string> slotShirts = new();

    public string boneHeadLook = "", bonePointer = "", boneHead = "", boneEyes = "";
    public Vector2 headLookIkPadding = new(0.6f, 0.5f);
    public float lookLerpVal = 0.08f;
    public float followLookLerpVal = 0.12f;
    public float headFollowMix = 0.3f;
    public float headFollowDegreesPerUnit = -10f;
    public float eyesFollowMix = 0.08f;

    public string boneMouth = "", boneTopLip = "", boneThought = "";

    public string animIntro = "", animSlurpLoop = "", animSlurpEnd = "";
    public string slurpLoopSound = "", slurpEndSound = "", smileSoundEnd = "";
    public float slurpInterval = 1.6f;
    public float smileInterval = 0.6f;
}
