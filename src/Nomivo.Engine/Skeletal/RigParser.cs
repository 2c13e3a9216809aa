/*
 * Turns the JSON text of a rig into a SkeletonData, adding a message with file and field path for
 * each problem it finds. Parse runs the sections in a fixed order, bones, slots, events,
 * animations, because later ones look up names that earlier ones put into _data. Keyed timelines
 * share ReadKeys, which checks times and curves while a callback reads the value. Small helpers
 * such as Number and OptString report a bad value and return a fallback, so reading goes on. _data
 * and _pixelsPerUnit are set by Parse before any section runs.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Skeletal;

/// <summary>One pass over one rig file; collects problems instead of stopping at the first.</summary>
internal sealed class RigParser
{
    /// <summary>
    /// Fields allowed at each level; CheckFields reports others as unknown. A new field has to be
    /// added to its list as well as to the reading code, or rigs that use it get an error message.
    /// </summary>
    private static readonly string[] RootFields = { "name", "pixelsPerUnit", "width", "height", "bones", "slots", "events", "animations" };
    private static readonly string[] BoneFields = { "name", "parent", "length", "x", "y", "rotation", "scaleX", "scaleY" };
    private static readonly string[] SlotFields = { "name", "bone", "color", "attachment", "attachments" };
    private static readonly string[] AttachmentFields = { "sprite", "x", "y", "rotation", "scaleX", "scaleY", "width", "height" };
    private static readonly string[] EventFields = { "name", "int", "float", "string" };
    private static readonly string[] AnimationFields = { "duration", "bones", "slots", "drawOrder", "events" };
    private static readonly string[] BoneTimelineFields = { "rotate", "translate", "scale" };
    private static readonly string[] SlotTimelineFields = { "color", "attachment" };
    private static readonly string[] RotateKeyFields = { "time", "angle", "curve" };
    private static readonly string[] VectorKeyFields = { "time", "x", "y", "curve" };
    private static readonly string[] ColorKeyFields = { "time", "color", "curve" };
    private static readonly string[] AttachmentKeyFields = { "time", "name" };
    private static readonly string[] DrawOrderKeyFields = { "time", "order" };
    private static readonly string[] EventKeyFields = { "time", "name", "int", "float", "string" };

    private readonly string _file;
    private readonly ICollection<string> _errors;
    /// <summary>
    /// Lengths in the file are in pixels and are divided by this to give world units: 250 pixels at
    /// 100 per unit become 2.5. Angles, scale factors and times are not divided.
    /// </summary>
    private float _pixelsPerUnit = 100f;
    /// <summary>
    /// Null until Parse has read the root fields; the Read methods may run only after that.
    /// </summary>
    private SkeletonData _data = null!;

    public RigParser(string file, ICollection<string> errors)
    {
        _file = file;
        _errors = errors;
    }

    public SkeletonData? Parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted beyond strict JSON, so hand-written files
            // may contain them.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero and can be null, hence the default and the + 1.
            Error("(file)", $"is not valid JSON (line {(ex.LineNumber ?? 0) + 1}): {ex.Message}");
            return null;
        }
        // The JsonElement values point into the document, so every section has to be read before
        // it is disposed; nothing kept in the result may hold one.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Error("(root)", "must be an object");
                return null;
            }
            CheckFields(root, "", RootFields);
            string name = OptString(root, "name", "name") ?? RigLoader.NameFromFile(_file);
            if (name.Length == 0)
            {
                Error("name", "must not be empty");
                name = RigLoader.NameFromFile(_file);
            }
            float ppu = Number(root, "pixelsPerUnit", "pixelsPerUnit", 100f);
            // Every later length is divided by this value, so zero or less is reported and
            // replaced by the default.
            if (!(ppu > 0f))
            {
                Error("pixelsPerUnit", $"must be positive, got {Format(ppu)}");
                ppu = 100f;
            }
            _pixelsPerUnit = ppu;
            _data = new SkeletonData(name)
            {
                Width = NonNegative(root, "width", "width") / _pixelsPerUnit,
                Height = NonNegative(root, "height", "height") / _pixelsPerUnit,
            };

            ReadBones(root);
            // Slots need a bone to hang on, so a rig without bones ends here; ReadBones has
            // already reported why.
            if (_data.Bones.Count == 0) return null;
            ReadSlots(root);
            ReadEvents(root);
            ReadAnimations(root);
            return _data;
        }
    }

    // ---- bones ----

    private sealed class RawBone
    {
        public required string Name;
        public string? Parent;
        public JsonElement Element;
        public required string Path;
        /// <summary>
        /// Set once the bone is in _data; entries still false after the passes have a parent
        /// problem.
        /// </summary>
        public bool Done;
    }

    /// <summary>
    /// Works in three steps: collect the named entries, add them to the rig parents first, then
    /// explain the ones left over.
    /// </summary>
    private void ReadBones(JsonElement root)
    {
        if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0)
        {
            Error("bones", "must be a non-empty array (a rig needs at least one bone)");
            return;
        }
        var raws = new List<RawBone>();
        // Holds each usable entry of the file, loaded or not, which later separates an unknown
        // parent from one that failed to load. Ordinal comparison makes names case-sensitive.
        var byName = new Dictionary<string, RawBone>(StringComparer.Ordinal);
        int i = 0;
        foreach (var element in bones.EnumerateArray())
        {
            // The counter advances before any check, so paths keep the entry's position in the
            // file even after skipped entries.
            string path = $"bones[{i++}]";
            if (!IsObject(element, path)) continue;
            CheckFields(element, path, BoneFields);
            string? name = RequiredName(element, path);
            if (name == null) continue;
            // The first definition wins; the duplicate is dropped, and children refer to the
            // first.
            if (byName.ContainsKey(name))
            {
                Error(path + ".name", $"bone '{name}' is defined twice");
                continue;
            }
            var raw = new RawBone { Name = name, Parent = OptString(element, "parent", path + ".parent"), Element = element, Path = path };
            raws.Add(raw);
            byName.Add(name, raw);
        }

        // Parents may come after their children in the file; add bones once their parent is in.
        bool progress = true;
        // Each pass adds bones whose parent is already in the rig, and the loop ends after a pass
        // that adds none. For hand, arm, root in file order, with hand under arm under root, the
        // first pass adds root, the second arm, the third hand, and a fourth finds nothing left.
        // Bones that form a cycle or hang on a missing one stay behind.
        while (progress)
        {
            progress = false;
            foreach (var raw in raws)
            {
                if (raw.Done) continue;
                BoneData? parent = null;
                if (raw.Parent != null)
                {
                    // Looks in the rig, not in byName, so a parent counts only once it has been
                    // added and has the lower index.
                    parent = _data.FindBone(raw.Parent);
                    if (parent == null) continue;
                }
                AddBone(raw, parent);
                raw.Done = true;
                progress = true;
            }
        }

        foreach (var raw in raws)
        {
            if (raw.Done) continue;
            string path = raw.Path + ".parent";
            // A bone without a parent is added in the first pass, so Parent cannot be null here.
            if (!byName.ContainsKey(raw.Parent!))
                Error(path, $"unknown bone '{raw.Parent}'");
            else if (CycleFrom(raw, byName) is { } cycle)
                Error(path, $"parent cycle: {cycle}");
            else
                Error(path, $"parent '{raw.Parent}' could not be loaded");
        }
        if (_data.Bones.Count == 0) Error("bones", "no bone could be loaded");
    }

    /// <summary>
    /// Follows parent names from start and returns the path as text if it comes back to start: a
    /// under b and b under a gives "a -&gt; b -&gt; a". Null means that start is not itself part of
    /// a cycle.
    /// </summary>
    private static string? CycleFrom(RawBone start, Dictionary<string, RawBone> byName)
    {
        var chain = new List<string> { start.Name };
        var seen = new HashSet<string>(StringComparer.Ordinal) { start.Name };
        for (var b = start; b.Parent != null && byName.TryGetValue(b.Parent, out var p); b = p)
        {
            chain.Add(p.Name);
            if (p == start) return string.Join(" -> ", chain);
            // A repeated bone other than start means that start only leads into a cycle, as c does
            // in c -> a -> b -> a; without this stop the walk would never end.
            if (!seen.Add(p.Name)) return null;
        }
        return null;
    }

    /// <summary>
    /// The parent must already be in the rig; null makes a root bone. Values that are missing or
    /// bad become 0, or 1 for the scales.
    /// </summary>
    private void AddBone(RawBone raw, BoneData? parent)
    {
        var e = raw.Element;
        string path = raw.Path;
        var bone = _data.AddBone(raw.Name, parent);
        bone.Length = NonNegative(e, "length", path + ".length") / _pixelsPerUnit;
        bone.X = Number(e, "x", path + ".x", 0f) / _pixelsPerUnit;
        bone.Y = Number(e, "y", path + ".y", 0f) / _pixelsPerUnit;
        bone.Rotation = Number(e, "rotation", path + ".rotation", 0f);
        bone.ScaleX = Number(e, "scaleX", path + ".scaleX", 1f);
        bone.ScaleY = Number(e, "scaleY", path + ".scaleY", 1f);
    }

    // ---- slots and attachments ----

    private void ReadSlots(JsonElement root)
    {
        if (!root.TryGetProperty("slots", out var slots)) return;
        if (slots.ValueKind != JsonValueKind.Array)
        {
            Error("slots", "must be an array");
            return;
        }
        int i = 0;
        foreach (var element in slots.EnumerateArray())
        {
            string path = $"slots[{i++}]";
            if (!IsObject(element, path)) continue;
            CheckFields(element, path, SlotFields);
            string? name = RequiredName(element, path);
            if (name == null) continue;
            if (_data.FindSlot(name) != null)
            {
                Error(path + ".name", $"slot '{name}' is defined twice");
                continue;
            }
            string? boneName = OptString(element, "bone", path + ".bone");
            if (boneName == null)
            {
                Error(path + ".bone", "is required");
                continue;
            }
            var bone = _data.FindBone(boneName);
            if (bone == null)
            {
                Error(path + ".bone", $"unknown bone '{boneName}'");
                continue;
            }
            var slot = _data.AddSlot(name, bone);
            // White is the fallback for a colour that cannot be parsed; without the field the slot
            // keeps its initial colour.
            if (element.TryGetProperty("color", out var color)) slot.Color = ParseColor(color, path + ".color") ?? Color.White;
            // Must come before the setup attachment is checked, because that name is looked up
            // among the attachments read here.
            ReadAttachments(element, slot, path);
            string? setup = OptString(element, "attachment", path + ".attachment");
            if (setup != null && slot.FindAttachment(setup) == null)
                Error(path + ".attachment", $"slot '{name}' has no attachment '{setup}'");
            else
                slot.AttachmentName = setup;
        }
    }

    private void ReadAttachments(JsonElement slotElement, SlotData slot, string slotPath)
    {
        if (!slotElement.TryGetProperty("attachments", out var attachments)) return;
        string listPath = slotPath + ".attachments";
        if (attachments.ValueKind != JsonValueKind.Object)
        {
            Error(listPath, "must be an object of attachments by name");
            return;
        }
        foreach (var property in attachments.EnumerateObject())
        {
            string path = $"{listPath}.{property.Name}";
            var e = property.Value;
            if (property.Name.Length == 0)
            {
                Error(path, "attachment names must not be empty");
                continue;
            }
            if (!IsObject(e, path)) continue;
            // JSON text can repeat a property name and the enumeration returns both, so the second
            // is refused here.
            if (slot.FindAttachment(property.Name) != null)
            {
                Error(path, $"attachment '{property.Name}' is defined twice");
                continue;
            }
            CheckFields(e, path, AttachmentFields);
            // The attachment's own name doubles as the sprite name when none is given, so {"body":
            // {}} shows the sprite body.
            string sprite = OptString(e, "sprite", path + ".sprite") ?? property.Name;
            if (sprite.Length == 0)
            {
                Error(path + ".sprite", "must not be empty");
                continue;
            }
            var a = slot.AddAttachment(property.Name, sprite);
            a.X = Number(e, "x", path + ".x", 0f) / _pixelsPerUnit;
            a.Y = Number(e, "y", path + ".y", 0f) / _pixelsPerUnit;
            a.Rotation = Number(e, "rotation", path + ".rotation", 0f);
            a.ScaleX = Number(e, "scaleX", path + ".scaleX", 1f);
            a.ScaleY = Number(e, "scaleY", path + ".scaleY", 1f);
            // Dividing a null float? gives null, which keeps the meaning of using the sprite's own
            // size.
            a.Width = OptPositive(e, "width", path + ".width") / _pixelsPerUnit;
            a.Height = OptPositive(e, "height", path + ".height") / _pixelsPerUnit;
        }
    }

    // ---- events ----

    private void ReadEvents(JsonElement root)
    {
        if (!root.TryGetProperty("events", out var events)) return;
        if (events.ValueKind != JsonValueKind.Array)
        {
            Error("events", "must be an array");
            return;
        }
        int i = 0;
        foreach (var e in events.EnumerateArray())
        {
            string path = $"events[{i++}]";
            if (!IsObject(e, path)) continue;
            CheckFields(e, path, EventFields);
            string? name = RequiredName(e, path);
            if (name == null) continue;
            if (_data.FindEvent(name) != null)
            {
                Error(path + ".name", $"event '{name}' is defined twice");
                continue;
            }
            _data.AddEvent(new EventData(name)
            {
                Int = Integer(e, "int", path + ".int", 0),
                Float = Number(e, "float", path + ".float", 0f),
                String = OptString(e, "string", path + ".string"),
            });
        }
    }

    // ---- animations ----

    private void ReadAnimations(JsonElement root)
    {
        if (!root.TryGetProperty("animations", out var animations)) return;
        if (animations.ValueKind != JsonValueKind.Object)
        {
            Error("animations", "must be an object of animations by name");
            return;
        }
        foreach (var property in animations.EnumerateObject())
        {
            string path = "animations." + property.Name;
            if (property.Name.Length == 0)
            {
                Error(path, "animation names must not be empty");
                continue;
            }
            if (_data.FindAnimation(property.Name) != null)
            {
                Error(path, $"animation '{property.Name}' is defined twice");
                continue;
            }
            if (!IsObject(property.Value, path)) continue;
            ReadAnimation(property.Name, property.Value, path);
        }
    }

    /// <summary>
    /// Collects the timelines of bones, slots and draw order plus the event keys, then settles the
    /// duration and builds the animation. The order of the calls is also the order of the timelines
    /// in the list.
    /// </summary>
    private void ReadAnimation(string name, JsonElement e, string path)
    {
        CheckFields(e, path, AnimationFields);
        var timelines = new List<Timeline>();
        ReadBoneTimelines(e, path, timelines);
        ReadSlotTimelines(e, path, timelines);
        ReadDrawOrder(e, path, timelines);
        var events = ReadEventKeys(e, path);

        // A bad duration is reported and the keys decide, as when it is left out (not a frozen clip of 0 s).
        float? duration = null;
        // NaN serves as the mark of a failed read: JSON has no NaN literal, and Number has already
        // reported the problem. It leaves duration null, the same as a missing field.
        if (e.TryGetProperty("duration", out _) && Number(e, "duration", path + ".duration", float.NaN) is var d && !float.IsNaN(d))
        {
            if (d < 0f) Error(path + ".duration", $"must not be negative, got {Format(d)}");
            else duration = d;
        }
        // Only an explicit duration is compared with the keys. With 1.5 set and a last key at 2, a
        // message is added, but the animation is still built with 1.5.
        if (duration is { } set)
        {
            float last = 0f;
            foreach (var t in timelines) last = MathF.Max(last, t.LastKeyTime);
            foreach (var k in events) last = MathF.Max(last, k.Time);
            if (last > set) Error(path + ".duration", $"{Format(set)} is shorter than the last key at {Format(last)}; later keys never play");
        }
        try
        {
            _data.AddAnimation(new AnimationData(name, timelines, events, duration));
        }
        catch (ArgumentException ex)
        {
            // The checks above should make this unreachable; report rather than lose the whole rig.
            Error(path, ex.Message);
        }
    }

    private void ReadBoneTimelines(JsonElement animation, string animPath, List<Timeline> timelines)
    {
        if (!animation.TryGetProperty("bones", out var bones)) return;
        string listPath = animPath + ".bones";
        if (bones.ValueKind != JsonValueKind.Object)
        {
            Error(listPath, "must be an object of timelines by bone name");
            return;
        }
        foreach (var property in bones.EnumerateObject())
        {
            string path = $"{listPath}.{property.Name}";
            var bone = _data.FindBone(property.Name);
            if (bone == null)
            {
                Error(path, $"unknown bone '{property.Name}'");
                continue;
            }
            if (!IsObject(property.Value, path)) continue;
            CheckFields(property.Value, path, BoneTimelineFields);
            var v = property.Value;
            if (v.TryGetProperty("rotate", out var rotate))
            {
                // The callback fills this list while ReadKeys fills the times. It adds a value
                // only when it returns true, which keeps both arrays equally long for the timeline
                // constructor.
                var angles = new List<float>();
                if (ReadKeys(rotate, path + ".rotate", RotateKeyFields, true, (k, p) =>
                    {
                        angles.Add(Number(k, "angle", p + ".angle", 0f));
                        return true;
                    }, out var times, out var curves))
                    timelines.Add(new RotateTimeline(bone.Index, times, angles.ToArray(), curves));
            }
            if (v.TryGetProperty("translate", out var translate))
            {
                var values = new List<Vector2>();
                if (ReadKeys(translate, path + ".translate", VectorKeyFields, true, (k, p) =>
                    {
                        // Offsets are lengths and so are scaled: x 50, y 25 at 100 pixels per unit
                        // give (0.5, 0.25). An axis left out means no offset.
                        values.Add(new Vector2(Number(k, "x", p + ".x", 0f), Number(k, "y", p + ".y", 0f)) / _pixelsPerUnit);
                        return true;
                    }, out var times, out var curves))
                    timelines.Add(new TranslateTimeline(bone.Index, times, values.ToArray(), curves));
            }
            if (v.TryGetProperty("scale", out var scale))
            {
                var values = new List<Vector2>();
                if (ReadKeys(scale, path + ".scale", VectorKeyFields, true, (k, p) =>
                    {
                        // Factors stay as written, and a missing axis defaults to 1, which leaves
                        // the size unchanged.
                        values.Add(new Vector2(Number(k, "x", p + ".x", 1f), Number(k, "y", p + ".y", 1f)));
                        return true;
                    }, out var times, out var curves))
                    timelines.Add(new ScaleTimeline(bone.Index, times, values.ToArray(), curves));
            }
        }
    }

    private void ReadSlotTimelines(JsonElement animation, string animPath, List<Timeline> timelines)
    {
        if (!animation.TryGetProperty("slots", out var slots)) return;
        string listPath = animPath + ".slots";
        if (slots.ValueKind != JsonValueKind.Object)
        {
            Error(listPath, "must be an object of timelines by slot name");
            return;
        }
        foreach (var property in slots.EnumerateObject())
        {
            string path = $"{listPath}.{property.Name}";
            var slot = _data.FindSlot(property.Name);
            if (slot == null)
            {
                Error(path, $"unknown slot '{property.Name}'");
                continue;
            }
            if (!IsObject(property.Value, path)) continue;
            CheckFields(property.Value, path, SlotTimelineFields);
            var v = property.Value;
            if (v.TryGetProperty("color", out var color))
            {
                var colors = new List<Color>();
                if (ReadKeys(color, path + ".color", ColorKeyFields, true, (k, p) =>
                    {
                        // Unlike an angle or offset, a key's colour has no default, so a missing
                        // or unreadable one drops the whole key.
                        if (!k.TryGetProperty("color", out var c))
                        {
                            Error(p + ".color", "is required");
                            return false;
                        }
                        var parsed = ParseColor(c, p + ".color");
                        if (parsed == null) return false;
                        colors.Add(parsed.Value);
                        return true;
                    }, out var times, out var curves))
                    timelines.Add(new ColorTimeline(slot.Index, times, colors.ToArray(), curves));
            }
            if (v.TryGetProperty("attachment", out var attachment))
            {
                var names = new List<string?>();
                if (ReadKeys(attachment, path + ".attachment", AttachmentKeyFields, false, (k, p) =>
                    {
                        // The name has to be written out: null hides the slot's picture, while a
                        // missing name is refused, so a left-out field is not taken for null.
                        if (!k.TryGetProperty("name", out var n) || (n.ValueKind != JsonValueKind.Null && n.ValueKind != JsonValueKind.String))
                        {
                            Error(p + ".name", "must be an attachment name or null");
                            return false;
                        }
                        string? attachmentName = n.ValueKind == JsonValueKind.Null ? null : n.GetString();
                        // AttachmentTimeline.Validate throws on an unknown name, whereas here only
                        // the one key is lost and the rest still loads.
                        if (attachmentName != null && slot.FindAttachment(attachmentName) == null)
                        {
                            Error(p + ".name", $"slot '{slot.Name}' has no attachment '{attachmentName}'");
                            return false;
                        }
                        names.Add(attachmentName);
                        return true;
                    }, out var times, out _))
                    timelines.Add(new AttachmentTimeline(slot.Index, times, names.ToArray()));
            }
        }
    }

    /// <summary>
    /// Converts slot names to indices; slots must already be read, as an order is complete only
    /// against the final slot count.
    /// </summary>
    private void ReadDrawOrder(JsonElement animation, string animPath, List<Timeline> timelines)
    {
        if (!animation.TryGetProperty("drawOrder", out var drawOrder)) return;
        int slotCount = _data.Slots.Count;
        var orders = new List<int[]?>();
        if (ReadKeys(drawOrder, animPath + ".drawOrder", DrawOrderKeyFields, false, (k, p) =>
            {
                // A missing order and an explicit null both store null, which DrawOrderTimeline
                // plays as the setup order.
                if (!k.TryGetProperty("order", out var order) || order.ValueKind == JsonValueKind.Null)
                {
                    orders.Add(null);
                    return true;
                }
                if (order.ValueKind != JsonValueKind.Array)
                {
                    Error(p + ".order", "must be an array listing every slot name, back first");
                    return false;
                }
                var indices = new List<int>();
                var seen = new bool[slotCount];
                // Errors of single items only clear this flag, so the remaining items are checked
                // and reported in the same run.
                bool ok = true;
                int j = 0;
                foreach (var n in order.EnumerateArray())
                {
                    string itemPath = $"{p}.order[{j++}]";
                    var slot = n.ValueKind == JsonValueKind.String ? _data.FindSlot(n.GetString()!) : null;
                    if (slot == null)
                    {
                        Error(itemPath, n.ValueKind == JsonValueKind.String ? $"unknown slot '{n.GetString()}'" : "must be a slot name");
                        ok = false;
                        continue;
                    }
                    if (seen[slot.Index])
                    {
                        Error(itemPath, $"slot '{slot.Name}' is listed twice");
                        ok = false;
                        continue;
                    }
                    seen[slot.Index] = true;
                    indices.Add(slot.Index);
                }
                // With repeats already refused, an equal count means that each slot occurs once.
                // For slots a, b, c the order ["c", "a"] gives indices 2, 0, and the message names
                // b. After an earlier item error the check is skipped, since the list would be
                // short for that reason.
                if (ok && indices.Count != slotCount)
                {
                    var missing = new List<string>();
                    for (int s = 0; s < slotCount; s++) if (!seen[s]) missing.Add(_data.Slots[s].Name);
                    Error(p + ".order", $"must list every slot; missing {string.Join(", ", missing)}");
                    ok = false;
                }
                if (!ok) return false;
                orders.Add(indices.ToArray());
                return true;
            }, out var times, out _))
            timelines.Add(new DrawOrderTimeline(times, orders.ToArray()));
    }

    /// <summary>
    /// Event keys do not go through ReadKeys: they carry no curve, may share a time and may each
    /// leave the time out, which then means 0.
    /// </summary>
    private List<EventKey> ReadEventKeys(JsonElement animation, string animPath)
    {
        var keys = new List<EventKey>();
        if (!animation.TryGetProperty("events", out var events)) return keys;
        string listPath = animPath + ".events";
        if (events.ValueKind != JsonValueKind.Array)
        {
            Error(listPath, "must be an array of event keys");
            return keys;
        }
        int i = 0;
        foreach (var k in events.EnumerateArray())
        {
            string path = $"{listPath}[{i++}]";
            if (!IsObject(k, path)) continue;
            CheckFields(k, path, EventKeyFields);
            if (!ReadTime(k, path, true, out float time)) continue;
            // Compared with the last accepted key. Equal times pass, so two events can fire
            // together; a key that leaves out its time after one at 0.5 counts as 0 and is
            // refused.
            if (keys.Count > 0 && time < keys[^1].Time)
            {
                Error(path + ".time", $"keys out of order: {Format(time)} comes after {Format(keys[^1].Time)}");
                continue;
            }
            string? name = OptString(k, "name", path + ".name");
            if (name == null)
            {
                Error(path + ".name", "is required");
                continue;
            }
            var data = _data.FindEvent(name);
            if (data == null)
            {
                Error(path + ".name", $"unknown event '{name}'");
                continue;
            }
            // The constructor takes over the event's defaults, and these initialisers then replace
            // them with the key's own values where given. For the string, an explicit null clears
            // the default, while a missing field keeps it.
            keys.Add(new EventKey(time, data)
            {
                Int = Integer(k, "int", path + ".int", data.Int),
                Float = Number(k, "float", path + ".float", data.Float),
                String = k.TryGetProperty("string", out _) ? OptString(k, "string", path + ".string") : data.String,
            });
        }
        return keys;
    }

    /// <summary>
    /// Reads a key array: each key needs a time after the previous key's; <paramref name="readValue"/>
    /// reads the rest and may refuse the key. False when no key survived.
    /// </summary>
    private bool ReadKeys(JsonElement array, string path, string[] fields, bool hasCurve,
        Func<JsonElement, string, bool> readValue, out float[] times, out KeyCurve[] curves)
    {
        var timeList = new List<float>();
        var curveList = new List<KeyCurve>();
        times = Array.Empty<float>();
        curves = Array.Empty<KeyCurve>();
        if (array.ValueKind != JsonValueKind.Array)
        {
            Error(path, "must be an array of keys");
            return false;
        }
        int i = 0;
        foreach (var k in array.EnumerateArray())
        {
            string keyPath = $"{path}[{i++}]";
            if (!IsObject(k, keyPath)) continue;
            CheckFields(k, keyPath, fields);
            // Leaving the time out is allowed until one key is accepted, so it depends on accepted
            // keys and not on the position in the array.
            if (!ReadTime(k, keyPath, timeList.Count == 0, out float time)) continue;
            // Times must rise strictly: CurveTimeline divides by the gap between neighbouring
            // keys, and a gap of 0 has no progress to compute.
            if (timeList.Count > 0 && !(time > timeList[^1]))
            {
                Error(keyPath + ".time", $"keys out of order: {Format(time)} is not after {Format(timeList[^1])}");
                continue;
            }
            // Called after the time checks and before the time is stored, so that a refused key
            // leaves no entry in any list.
            if (!readValue(k, keyPath)) continue;
            timeList.Add(time);
            // Timelines without curves get a filler, which their callers discard.
            curveList.Add(hasCurve ? ReadCurve(k, keyPath) : KeyCurve.Stepped);
        }
        // Timelines read their last time with [^1], so an empty array must not reach them.
        if (timeList.Count == 0)
        {
            Error(path, "has no usable key");
            return false;
        }
        times = timeList.ToArray();
        curves = curveList.ToArray();
        return true;
    }

    /// <param name="mayOmit">Whether a missing time means 0 (a timeline's first key; any event key).</param>
    private bool ReadTime(JsonElement key, string path, bool mayOmit, out float time)
    {
        time = 0f;
        if (!key.TryGetProperty("time", out var t))
        {
            // A lone key at the start is common enough to let the time be implied.
            if (mayOmit) return true;
            Error(path + ".time", "is required (only the first key may leave it out, meaning 0)");
            return false;
        }
        // TryGetSingle can succeed with infinity for a number too large for a float, such as 1e99,
        // so finiteness is tested separately.
        if (t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out time) || !float.IsFinite(time) || time < 0f)
        {
            Error(path + ".time", "must be a number of seconds, 0 or more");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads how a key eases towards the next one. A missing curve is linear without a message,
    /// while a malformed one is reported and becomes linear, so the key itself survives.
    /// </summary>
    private KeyCurve ReadCurve(JsonElement key, string path)
    {
        if (!key.TryGetProperty("curve", out var c)) return KeyCurve.Linear;
        path += ".curve";
        if (c.ValueKind == JsonValueKind.String)
        {
            switch (c.GetString())
            {
                case "linear": return KeyCurve.Linear;
                case "stepped": return KeyCurve.Stepped;
            }
        }
        else if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
        {
            Span<float> p = stackalloc float[4];
            int n = 0;
            foreach (var v in c.EnumerateArray())
            {
                // A break leaves n below 4, and control falls through to the shared message at the
                // end.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out p[n]) || !float.IsFinite(p[n])) break;
                n++;
            }
            if (n == 4)
            {
                // The order is x1, y1, x2, y2, so items 0 and 2 are the x values. Testing them
                // first matters because KeyCurve.Bezier throws outside 0 to 1; y values are free
                // to overshoot.
                if (p[0] >= 0f && p[0] <= 1f && p[2] >= 0f && p[2] <= 1f) return KeyCurve.Bezier(p[0], p[1], p[2], p[3]);
                Error(path, $"bezier x values must lie between 0 and 1, got {Format(p[0])} and {Format(p[2])}; using linear");
                return KeyCurve.Linear;
            }
        }
        Error(path, "must be \"linear\", \"stepped\" or [x1, y1, x2, y2]; using linear");
        return KeyCurve.Linear;
    }

    // ---- values ----

    private Color? ParseColor(JsonElement element, string path)
    {
        string? text = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        if (text != null && text.StartsWith('#')) text = text[1..];
        // The length is tested too, since a shorter text such as "FFF" would parse as a number but
        // not as a colour.
        if (text != null && (text.Length == 6 || text.Length == 8) &&
            uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits get an opaque alpha: FF8000 becomes 0xFF8000FF, which splits into red
            // 255, green 128, blue 0 and alpha 255.
            if (text.Length == 6) v = (v << 8) | 0xFF;
            return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        Error(path, $"bad colour {element.GetRawText()}: use \"RRGGBB\" or \"RRGGBBAA\" hex");
        return null;
    }

    /// <summary>
    /// A missing field gives the fallback silently; a wrong type or an infinite value gives it with
    /// a message. An explicit null counts as a wrong type here.
    /// </summary>
    private float Number(JsonElement obj, string name, string path, float fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        Error(path, $"must be a number, got {v.GetRawText()}");
        return fallback;
    }

    private float NonNegative(JsonElement obj, string name, string path)
    {
        float f = Number(obj, name, path, 0f);
        if (f >= 0f) return f;
        Error(path, $"must not be negative, got {Format(f)}");
        return 0f;
    }

    /// <summary>
    /// Null means that the field is absent or unusable, and attachments then take the sprite's own
    /// size.
    /// </summary>
    private float? OptPositive(JsonElement obj, string name, string path)
    {
        if (!obj.TryGetProperty(name, out _)) return null;
        float f = Number(obj, name, path, float.NaN);
        if (float.IsNaN(f)) return null;
        if (f > 0f) return f;
        Error(path, $"must be positive, got {Format(f)}");
        return null;
    }

    private int Integer(JsonElement obj, string name, string path, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        // TryGetInt32 fails for fractions and for values outside the int range, so 1.5 and
        // 3000000000 both give the fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Error(path, $"must be a whole number, got {v.GetRawText()}");
        return fallback;
    }

    private string? OptString(JsonElement obj, string name, string path)
    {
        // An explicit null is treated like a missing field, without a message.
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Error(path, $"must be a string, got {v.GetRawText()}");
        return null;
    }

    private string? RequiredName(JsonElement obj, string path)
    {
        string? name = OptString(obj, "name", path + ".name");
        if (string.IsNullOrEmpty(name))
        {
            Error(path + ".name", "is required");
            return null;
        }
        return name;
    }

    /// <summary>
    /// Callers need this check before CheckFields or TryGetProperty, since both throw on an element
    /// that is not an object.
    /// </summary>
    private bool IsObject(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Error(path, "must be an object");
        return false;
    }

    /// <summary>
    /// Reports misspelt or unsupported fields but does not stop the reading of the others. Names
    /// match case-sensitively, as in TryGetProperty.
    /// </summary>
    private void CheckFields(JsonElement obj, string path, string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                Error(path.Length == 0 ? p.Name : $"{path}.{p.Name}", "unknown field");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 is not printed as 0,5 on some systems.
    /// </summary>
    private static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

    private void Error(string path, string problem) => _errors.Add($"{_file}: {path}: {problem}");
}
