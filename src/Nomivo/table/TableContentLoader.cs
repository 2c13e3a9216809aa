/*
 * Builds one TableContent from four JSON files in two passes. The first pass reads the records of
 * each file, corrects bad values and stores the results by id, while references that may point to
 * a later record are kept as plain ids in pending lists. The second pass, run after all four
 * files, swaps those ids for the objects they name. Looks and foods are read before the steps that
 * look them up. Each problem goes through the one Report function in Load, so reading carries on
 * after it and the caller gets the full list in the content.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Table;

/// <summary>
/// Reads the table's content: portion looks, foods, dishes and the table's scene settings, from
/// content/table/. A bad value is reported and its field keeps its default; a record without a usable
/// id, or a reference to an unknown id, is reported and left out, and the rest still loads.
/// </summary>
public static class TableContentLoader
{
    public const string FOLDER = "table";
    public const string LOOKS_FILE = "looks.json";
    public const string FOODS_FILE = "foods.json";
    public const string DISHES_FILE = "dishes.json";
    public const string TABLE_FILE = "table.json";

    /// <summary>
    /// Lets the files carry comments and trailing commas, both of which the JSON parser rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Built from the program's base directory and not the working directory, so the place it is
    /// started from does not matter.
    /// </summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", FOLDER);

    /// <summary>
    /// Hands back a content object even when files are missing or broken; the parts that could not
    /// be read are then empty or at their defaults. Without p_report, problems go to the engine log
    /// as warnings.
    /// </summary>
    public static TableContent Load(string p_folder, Action<string>? p_report = null)
    {
        var content = new TableContent();
        // Shared by the readers of all four files, so the problems list holds their messages in
        // the order in which they were met.
        void Report(string p_line)
        {
            content.problems.Add(p_line);
            if (p_report != null) p_report(p_line);
            else EngineLog.Warning(p_line);
        }

        // These hold ids whose targets may not have been read yet. Each entry keeps its record's
        // path too, so that a problem found in the second pass can still name the place in the
        // file.
        var pendingFoods = new List<PendingFood>();
        var pendingDishes = new List<PendingDish>();
        var pendingLooks = new List<(PortionVisualDataObject Look, List<string> Broken, string Path)>();

        // A file that fails to load skips only its own reader. References into it are then
        // reported as unknown ids in the later steps.
        if (Read(p_folder, LOOKS_FILE, Report, out var looks))
            ReadLooks(looks, new TableRecordReader(LOOKS_FILE, Report), content, pendingLooks);
        if (Read(p_folder, FOODS_FILE, Report, out var foods))
            ReadFoods(foods, new TableRecordReader(FOODS_FILE, Report), content, pendingFoods);
        // Must come after the foods: ReadDishes looks food ids up at once and would report each of
        // them as unknown if the dictionary were still empty.
        if (Read(p_folder, DISHES_FILE, Report, out var dishes))
            ReadDishes(dishes, new TableRecordReader(DISHES_FILE, Report), content, pendingDishes);
        if (Read(p_folder, TABLE_FILE, Report, out var table))
            content.settings = ReadSettings(table, new TableRecordReader(TABLE_FILE, Report));

        // Broken looks are looks themselves and may stand later in the same list, so they can be
        // matched only now that the dictionary is complete. Ids found are added in file order.
        var looksReader = new TableRecordReader(LOOKS_FILE, Report);
        foreach (var (look, broken, path) in pendingLooks)
        {
            for (int i = 0; i < broken.Count; i++)
            {
                if (content.looks.ContainsKey(broken[i])) look.brokenPortionPrefabs.Add(broken[i]);
                else looksReader.Problem(TableRecordReader.Index(path + ".brokenPortionPrefabs", i), "unknown look \"" + broken[i] + "\"");
            }
        }
        // Needs both looks and foods complete, since a food may name other foods as dips or as its
        // prerequisite. It also fills the attributes of the very objects the dishes already point
        // to, so the dishes see the result.
        ResolveFoods(content, pendingFoods, new TableRecordReader(FOODS_FILE, Report));
        ResolveDishes(content, pendingDishes, new TableRecordReader(DISHES_FILE, Report));
        return content;
    }

    /// <summary>
    /// On false, exactly one problem has been reported and p_root is a default element that must
    /// not be read. On true, the root may still be any kind of JSON value; Records checks for an
    /// object itself.
    /// </summary>
    private static bool Read(string p_folder, string p_file, Action<string> p_report, out JsonElement p_root)
    {
        p_root = default;
        var path = Path.Combine(p_folder, p_file);
        if (!File.Exists(path))
        {
            p_report(p_file + ": (file): missing; the table has none of its records");
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            // The document is disposed when this block ends, and its elements with it; the clone
            // stays usable after that.
            p_root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException ex)
        {
            p_report(p_file + ": (file): not valid JSON (" + ex.Message + "); the table has none of its records");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only file access errors are turned into a report here. Other exceptions pass through
            // to the caller of Load.
            p_report(p_file + ": (file): cannot be read (" + ex.Message + "); the table has none of its records");
        }
        return false;
    }

    /// <summary>The records of the list member <paramref name="p_member"/>, with their paths.</summary>
    private static IEnumerable<(JsonElement Record, string Path)> Records(JsonElement p_root, string p_member, TableRecordReader p_reader)
    {
        // A root that is not an object, a missing member and a member of another kind all give the
        // same report and no records. As this is an iterator, nothing here runs until the caller's
        // foreach begins.
        if (p_root.ValueKind != JsonValueKind.Object || !p_root.TryGetProperty(p_member, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            p_reader.Problem(p_member, "expected a list of records");
            yield break;
        }
        p_reader.CheckKnown(p_root, "", p_member);
        int i = 0;
        foreach (var record in list.EnumerateArray())
        {
            // The index advances before the record is checked, so a skipped record still counts
            // and later paths match the file: the third record has index 2 even if the second was
            // left out.
            string path = TableRecordReader.Index(p_member, i++);
            if (record.ValueKind != JsonValueKind.Object)
            {
                p_reader.Problem(path, "expected a record, got " + TableRecordReader.Describe(record) + "; it is left out");
                continue;
            }
            yield return (record, path);
        }
    }

    /// <summary>
    /// Returns null when the record must be skipped, after reporting why. Callers pass the keys of
    /// the dictionary they are filling, so the first record with an id wins and later ones are
    /// dropped. Those dictionaries compare ordinally, so "Soup" and "soup" are two ids.
    /// </summary>
    private static string? ReadId(JsonElement p_record, string p_path, TableRecordReader p_reader, ICollection<string> p_taken)
    {
        var id = p_reader.String(p_record, p_path, "id");
        if (string.IsNullOrWhiteSpace(id))
        {
            p_reader.Problem(TableRecordReader.Join(p_path, "id"), "missing; the record is left out");
            return null;
        }
        if (p_taken.Contains(id))
        {
            p_reader.Problem(TableRecordReader.Join(p_path, "id"), "\"" + id + "\" is used by an earlier record; this one is left out");
            return null;
        }
        return id;
    }

    // ------------------------------------------------------------------ looks

    private static readonly string[] LookFields =
    {
        "id", "portionSprites", "dirtyPortionSprites", "animationObject", "defaultAnim", "animStates", "dirtyAnimStates",
        "breakable", "brokenPortionPrefabs", "normalizedPivot", "normalizedTargetForMouth", "normalizedTargetForDip",
        "renderScale", "droppedRenderScale", "physicsMaterial", "dipRotation", "feedRotation",
    };

    /// <summary>
    /// Reads each look in full except brokenPortionPrefabs, whose ids go to p_pending with the look
    /// and its path for Load to match afterwards.
    /// </summary>
    private static void ReadLooks(JsonElement p_root, TableRecordReader r, TableContent p_content,
        List<(PortionVisualDataObject, List<string>, string)> p_pending)
    {
        foreach (var (rec, path) in Records(p_root, "looks", r))
        {
            var id = ReadId(rec, path, r, p_content.looks.Keys);
            if (id == null) continue;
            // Runs only for records that are kept; one dropped for its id gets no further reports.
            r.CheckKnown(rec, path, LookFields);
            var look = new PortionVisualDataObject
            {
                id = id,
                portionSprites = r.Strings(rec, path, "portionSprites"),
                dirtyPortionSprites = r.Strings(rec, path, "dirtyPortionSprites"),
                animationObject = r.String(rec, path, "animationObject"),
                defaultAnim = r.String(rec, path, "defaultAnim"),
                animStates = r.Strings(rec, path, "animStates"),
                dirtyAnimStates = r.Strings(rec, path, "dirtyAnimStates"),
                breakable = r.Bool(rec, path, "breakable", false),
                normalizedPivot = Normalized(r.Vectors(rec, path, "normalizedPivot"), TableRecordReader.Join(path, "normalizedPivot"), r),
                normalizedTargetForMouth = Normalized(r.Vectors(rec, path, "normalizedTargetForMouth"), TableRecordReader.Join(path, "normalizedTargetForMouth"), r),
                normalizedTargetForDip = Normalized(r.Vectors(rec, path, "normalizedTargetForDip"), TableRecordReader.Join(path, "normalizedTargetForDip"), r),
                renderScale = r.Float(rec, path, "renderScale", 1f),
                droppedRenderScale = r.Float(rec, path, "droppedRenderScale", 0f),
                dipRotation = r.Float(rec, path, "dipRotation", 0f),
                feedRotation = r.Float(rec, path, "feedRotation", 0f),
            };
            // Only negative scales are replaced; 0 passes both checks. For droppedRenderScale it
            // is also the default.
            if (look.renderScale < 0f) { r.Problem(path + ".renderScale", "must not be negative; 1 is used"); look.renderScale = 1f; }
            if (look.droppedRenderScale < 0f) { r.Problem(path + ".droppedRenderScale", "must not be negative; 0 (the render scale) is used"); look.droppedRenderScale = 0f; }
            // Reported but kept, so that foods and other looks naming this id still find it.
            if (look.portionSprites.Count == 0 && look.animationObject.Length == 0)
                r.Problem(path + ".portionSprites", "a look needs pictures or an animation; this one shows nothing");
            // An empty dirty list is accepted without a report; the count matters only once at
            // least one dirty state is given. With four animStates, three dirty ones are reported
            // and five are not. Neither list is changed.
            if (look.dirtyAnimStates.Count > 0 && look.dirtyAnimStates.Count < look.animStates.Count)
                r.Problem(path + ".dirtyAnimStates", "needs at least as many states as animStates");
            // Without this member the look keeps the material from its own initializer.
            if (TableRecordReader.TryGet(rec, "physicsMaterial", out var mat))
            {
                string mpath = path + ".physicsMaterial";
                r.CheckKnown(mat, mpath, "friction", "bounciness");
                // Out-of-range values are pulled in without a report, unlike the scales above: a
                // bounciness of 1.5 becomes 1 and a friction of -0.2 becomes 0.
                look.physicsMaterial = new PhysicsMaterialData
                {
                    friction = Math.Max(0f, r.Float(mat, mpath, "friction", 0.4f)),
                    bounciness = Math.Clamp(r.Float(mat, mpath, "bounciness", 0f), 0f, 1f),
                };
            }
            // Stored before the next record is read, because ReadId finds duplicates through this
            // dictionary's keys.
            p_content.looks[id] = look;
            p_pending.Add((look, r.Strings(rec, path, "brokenPortionPrefabs"), path));
        }
    }

    /// <summary>
    /// Corrects the list in place and returns the same list, so it can sit inside the initializer
    /// in ReadLooks. A point of (1.2, 0.5) is reported and becomes (1, 0.5); the edges 0 and 1 are
    /// valid.
    /// </summary>
    private static List<Vector2> Normalized(List<Vector2> p_list, string p_path, TableRecordReader r)
    {
        for (int i = 0; i < p_list.Count; i++)
        {
            var v = p_list[i];
            if (v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f) continue;
            r.Problem(TableRecordReader.Index(p_path, i), "must lie within 0..1 across the picture; it is clamped");
            p_list[i] = Vector2.Clamp(v, Vector2.Zero, Vector2.One);
        }
        return p_list;
    }

    // ------------------------------------------------------------------ foods

    private sealed class PendingFood
    {
        /// <summary>
        /// Null until ReadFoods has built the food object. The entry is created earlier than that
        /// because ReadAttributes writes its ids into it.
        /// </summary>
        public FoodDataObject food = null!;
        public string path = "";
        /// <summary>
        /// Ids as written in the file, not yet checked; ResolveFoods turns the known ones into
        /// object references.
        /// </summary>
        public List<string> complementaries = new();
        public string prerequisite = "";
        public List<string> looks = new();
    }

    /// <summary>
    /// Passed to CheckKnown as the names a food record may hold. A field newly read in ReadFoods
    /// needs its name here as well, and one read in ReadAttributes needs it in AttributeFields.
    /// </summary>
    private static readonly string[] FoodFields =
    {
        "id", "eventComparatorOverride", "displayName", "displaySprite", "dipSprite", "dipColor", "dipOnTop", "dipTransparent",
        "dipMax", "foodParticleCount", "foodParticleSpeed", "foodParticleWeight", "foodParticleTextures", "foodParticleColor",
        "attributes", "portionVisualData", "audioBank", "view",
    };

    private static readonly string[] AttributeFields =
    {
        "foodType", "interactionType", "portionCount", "portionCountPlaythroughOverride", "portionPartition", "consumeRate",
        "biteDurationOverride", "chewRate", "initialTemperature", "dipRotation", "feedRotation", "requiredUtensil", "hasResidue",
        "possibleComplementaries", "complementaryLimit", "prerequisite", "moodIncrease", "viewIncrease", "portionAnimationSpeed",
        "isUnlockable", "useSpriteCenter", "isMajorFood", "utensilPickupFromAboveOnly",
    };

    /// <summary>
    /// Stores a food and a view under the same id for each kept record. Dips, prerequisite and
    /// looks stay as ids in p_pending until ResolveFoods.
    /// </summary>
    private static void ReadFoods(JsonElement p_root, TableRecordReader r, TableContent p_content, List<PendingFood> p_pending)
    {
        foreach (var (rec, path) in Records(p_root, "foods", r))
        {
            var id = ReadId(rec, path, r, p_content.foods.Keys);
            if (id == null) continue;
            r.CheckKnown(rec, path, FoodFields);
            var data = new FoodData
            {
                id = id,
                eventComparatorOverride = r.String(rec, path, "eventComparatorOverride"),
                displayName = r.String(rec, path, "displayName", id),
                displaySprite = r.String(rec, path, "displaySprite"),
                dipSprite = r.String(rec, path, "dipSprite"),
                dipColor = r.Color(rec, path, "dipColor", Color.White),
                dipOnTop = r.Bool(rec, path, "dipOnTop", false),
                dipTransparent = r.Bool(rec, path, "dipTransparent", false),
                dipMax = r.Int(rec, path, "dipMax", 1),
                foodParticleCount = r.Vector(rec, path, "foodParticleCount", Vector2.Zero),
                foodParticleSpeed = r.Float(rec, path, "foodParticleSpeed", 0f),
                foodParticleWeight = r.Float(rec, path, "foodParticleWeight", 0f),
                foodParticleTextures = r.Strings(rec, path, "foodParticleTextures"),
                foodParticleColor = r.Color(rec, path, "foodParticleColor", Color.White),
            };
            // Only the bank's id is set here; without an id in the file, audioBank is left as
            // FoodData creates it.
            var bank = r.String(rec, path, "audioBank");
            if (bank.Length > 0) data.audioBank = new AudioBankDataObject { id = bank };
            // Created before the attributes are read, since ReadAttributes adds the dip and
            // prerequisite ids to it.
            var pending = new PendingFood { path = path, looks = r.Strings(rec, path, "portionVisualData") };
            if (TableRecordReader.TryGet(rec, "attributes", out var attr))
                data.attributes = ReadAttributes(attr, path + ".attributes", r, pending);
            else r.Problem(path + ".attributes", "missing; a food with default behaviour is served");
            // Runs after the attributes are in place, and also when the record has none, so the
            // defaults pass through the same checks.
            CheckFood(data, path, r);
            var food = new FoodDataObject { foodData = data };
            pending.food = food;
            p_content.foods[id] = food;
            // A view is stored even when the record has none. ResolveFoods relies on this when it
            // indexes foodViews without a check.
            p_content.foodViews[id] = TableRecordReader.TryGet(rec, "view", out var view)
                ? ReadFoodView(view, path + ".view", r)
                : new FoodViewData();
            p_pending.Add(pending);
        }
    }

    /// <summary>
    /// Fills in the plain values and leaves two references open: possibleComplementaries and
    /// prerequisite may name foods further down the file, so their ids are parked in p_pending.
    /// </summary>
    private static FoodAttributes ReadAttributes(JsonElement a, string path, TableRecordReader r, PendingFood p_pending)
    {
        r.CheckKnown(a, path, AttributeFields);
        var attr = new FoodAttributes
        {
            foodType = r.Enum(a, path, "foodType", FoodType.Regular),
            interactionType = r.Enum(a, path, "interactionType", FoodInteractionType.Bite),
            portionCount = r.Int(a, path, "portionCount", 1),
            portionCountPlaythroughOverride = r.Ints(a, path, "portionCountPlaythroughOverride"),
            portionPartition = r.Point(a, path, "portionPartition", Point.Zero),
            consumeRate = r.Int(a, path, "consumeRate", 1),
            biteDurationOverride = r.Float(a, path, "biteDurationOverride", 0f),
            chewRate = r.Point(a, path, "chewRate", new Point(1, 2)),
            initialTemperature = r.Float(a, path, "initialTemperature", 0f),
            dipRotation = r.Float(a, path, "dipRotation", 0f),
            feedRotation = r.Float(a, path, "feedRotation", 0f),
            requiredUtensil = r.Enum(a, path, "requiredUtensil", UtensilType.None),
            hasResidue = r.Bool(a, path, "hasResidue", false),
            complementaryLimit = r.Int(a, path, "complementaryLimit", 0),
            moodIncrease = r.Float(a, path, "moodIncrease", 0f),
            viewIncrease = r.Point(a, path, "viewIncrease", Point.Zero),
            portionAnimationSpeed = r.Float(a, path, "portionAnimationSpeed", 1f),
            isUnlockable = r.Bool(a, path, "isUnlockable", false),
            useSpriteCenter = r.Bool(a, path, "useSpriteCenter", false),
            isMajorFood = r.Bool(a, path, "isMajorFood", false),
            utensilPickupFromAboveOnly = r.Bool(a, path, "utensilPickupFromAboveOnly", false),
        };
        p_pending.complementaries = r.Strings(a, path, "possibleComplementaries");
        p_pending.prerequisite = r.String(a, path, "prerequisite");
        return attr;
    }

    /// <summary>
    /// Corrects the food in place after reporting, so later code can count on the ranges set here.
    /// It looks only at values within the one food; whatever depends on other records is checked in
    /// ResolveFoods.
    /// </summary>
    private static void CheckFood(FoodData p_data, string path, TableRecordReader r)
    {
        var a = p_data.attributes;
        string ap = path + ".attributes";
        if (a.portionCount < 0) { r.Problem(ap + ".portionCount", "must not be negative; 0 is used"); a.portionCount = 0; }
        // Entries are corrected and not removed, because taking one out would shift those after
        // it: [3, -1, 5] becomes [3, 0, 5].
        for (int i = 0; i < a.portionCountPlaythroughOverride.Count; i++)
        {
            if (a.portionCountPlaythroughOverride[i] >= 0) continue;
            r.Problem(TableRecordReader.Index(ap + ".portionCountPlaythroughOverride", i), "must not be negative; 0 is used");
            a.portionCountPlaythroughOverride[i] = 0;
        }
        // A bite food with no bites would be emptied by looking at it, and its eaten share divides by this.
        if (a.consumeRate < 1 && a.interactionType != FoodInteractionType.None)
        {
            r.Problem(ap + ".consumeRate", "must be at least 1; 1 is used");
            a.consumeRate = 1;
        }
        // X is the minimum and Y the maximum. The pair is replaced as a whole, so [3, 2] becomes
        // [1, 2] and not a mix of old and new; equal values such as [2, 2] are allowed.
        if (a.chewRate.X < 0 || a.chewRate.Y < a.chewRate.X)
        {
            r.Problem(ap + ".chewRate", "expected [min, max] with 0 <= min <= max; [1, 2] is used");
            a.chewRate = new Point(1, 2);
        }
        if (a.initialTemperature < 0f) { r.Problem(ap + ".initialTemperature", "must not be negative; 0 (not hot) is used"); a.initialTemperature = 0f; }
        if (a.complementaryLimit < 0) { r.Problem(ap + ".complementaryLimit", "must not be negative; 0 is used"); a.complementaryLimit = 0; }
        // Only dips are held to this limit; other foods keep whatever dipMax the file gives them.
        if (a.foodType == FoodType.Complementary && p_data.dipMax < 1)
        {
            r.Problem(path + ".dipMax", "a dip must allow at least one dip; 1 is used");
            p_data.dipMax = 1;
        }
    }

    private static readonly string[] FoodViewFields = { "plate", "portions", "collider", "colliderOffsets", "colliderSizes" };

    /// <summary>
    /// Reads how a food is laid out: its plate, one picture per portion, and its collider. Whether
    /// there are enough portion pictures is checked later in ResolveFoods, which has both the view
    /// and the attributes.
    /// </summary>
    private static FoodViewData ReadFoodView(JsonElement v, string path, TableRecordReader r)
    {
        r.CheckKnown(v, path, FoodViewFields);
        var view = new FoodViewData
        {
            colliderOffsets = r.Vectors(v, path, "colliderOffsets"),
            colliderSizes = r.Vectors(v, path, "colliderSizes"),
        };
        if (TableRecordReader.TryGet(v, "plate", out var plate)) view.plate = ReadSprite(plate, path + ".plate", r);
        if (TableRecordReader.TryGet(v, "portions", out var portions))
        {
            // A value of the wrong kind is reported and leaves the portions empty, while the rest
            // of the view is still read.
            if (portions.ValueKind != JsonValueKind.Array) r.Problem(path + ".portions", "expected a list of pictures");
            else
            {
                int i = 0;
                foreach (var p in portions.EnumerateArray()) view.portions.Add(ReadSprite(p, TableRecordReader.Index(path + ".portions", i++), r));
            }
        }
        if (TableRecordReader.TryGet(v, "collider", out var col))
        {
            string cp = path + ".collider";
            r.CheckKnown(col, cp, "shape", "size", "offset", "horizontal");
            view.colliderShape = r.String(col, cp, "shape", "Box");
            // The comparison is case-sensitive, so "box" is reported too, although the result is
            // the same box.
            if (view.colliderShape is not ("Box" or "Capsule"))
            {
                r.Problem(cp + ".shape", "expected \"Box\" or \"Capsule\"; a box is used");
                view.colliderShape = "Box";
            }
            view.colliderSize = r.Vector(col, cp, "size", Vector2.One);
            view.colliderOffset = r.Vector(col, cp, "offset", Vector2.Zero);
            view.colliderHorizontal = r.Bool(col, cp, "horizontal", false);
        }
        // Stands outside the collider block, so the size is checked whether it came from the file
        // or from the view's own default.
        view.colliderSize = Positive(view.colliderSize, path + ".collider.size", r);
        for (int i = 0; i < view.colliderSizes.Count; i++)
            view.colliderSizes[i] = Positive(view.colliderSizes[i], TableRecordReader.Index(path + ".colliderSizes", i), r);
        return view;
    }

    /// <summary>
    /// Valid sizes come back untouched, even tiny ones such as (0.05, 2). Once one axis fails, both
    /// are raised to at least 0.1: (0, 2) becomes (0.1, 2), and (0.05, 0) becomes (0.1, 0.1).
    /// </summary>
    private static Vector2 Positive(Vector2 p_size, string p_path, TableRecordReader r)
    {
        if (p_size.X > 0f && p_size.Y > 0f) return p_size;
        r.Problem(p_path, "a size must be above zero on both axes; 0.1 is used where it is not");
        return new Vector2(Math.Max(p_size.X, 0.1f), Math.Max(p_size.Y, 0.1f));
    }

    /// <summary>
    /// Accepts two forms: a bare string, which is just the picture's name, or a record with
    /// position, rotation and scale. The short form leaves the other values as ItemSpriteData sets
    /// them.
    /// </summary>
    private static ItemSpriteData ReadSprite(JsonElement s, string path, TableRecordReader r)
    {
        if (s.ValueKind == JsonValueKind.String) return new ItemSpriteData { sprite = s.GetString()! };
        r.CheckKnown(s, path, "sprite", "position", "rotation", "scale");
        var sprite = new ItemSpriteData
        {
            sprite = r.String(s, path, "sprite"),
            position = r.Vector(s, path, "position", Vector2.Zero),
            rotation = r.Float(s, path, "rotation", 0f),
            scale = r.Float(s, path, "scale", 1f),
        };
        // The entry is kept without a picture, so in a portions list the ones after it hold their
        // positions.
        if (sprite.sprite.Length == 0) r.Problem(path + ".sprite", "missing; nothing is drawn here");
        if (sprite.scale <= 0f) { r.Problem(path + ".scale", "must be above zero; 1 is used"); sprite.scale = 1f; }
        return sprite;
    }

    /// <summary>
    /// Second pass over the foods. Known ids become references to the shared food and look objects,
    /// not copies; each unknown id is reported and skipped without dropping the food.
    /// </summary>
    private static void ResolveFoods(TableContent p_content, List<PendingFood> p_pending, TableRecordReader r)
    {
        foreach (var p in p_pending)
        {
            var data = p.food.foodData;
            for (int i = 0; i < p.complementaries.Count; i++)
            {
                // Two conditions must hold: the id exists, and the food it names has the type
                // Complementary. The type can be tested here because all foods have their
                // attributes by now.
                var dip = p_content.GetFood(p.complementaries[i]);
                string at = TableRecordReader.Index(p.path + ".attributes.possibleComplementaries", i);
                if (dip == null) r.Problem(at, "unknown food \"" + p.complementaries[i] + "\"; it is left out");
                else if (dip.foodData.attributes.foodType != FoodType.Complementary) r.Problem(at, "\"" + p.complementaries[i] + "\" is not a dip; it is left out");
                else data.attributes.possibleComplementaries.Add(dip);
            }
            if (p.prerequisite.Length > 0)
            {
                var pre = p_content.GetFood(p.prerequisite);
                // On either problem, prerequisite is not assigned. The self check compares
                // objects, which works because each id has a single food object.
                if (pre == null) r.Problem(p.path + ".attributes.prerequisite", "unknown food \"" + p.prerequisite + "\"; the food has none");
                else if (pre == p.food) r.Problem(p.path + ".attributes.prerequisite", "a food cannot be its own prerequisite; the food has none");
                else data.attributes.prerequisite = pre;
            }
            // File order is kept, but a left-out look closes the gap: [a, x, b] with x unknown
            // gives [a, b], so b moves from index 2 to 1.
            for (int i = 0; i < p.looks.Count; i++)
            {
                if (p_content.looks.TryGetValue(p.looks[i], out var look)) data.portionVisualData.Add(look);
                else r.Problem(TableRecordReader.Index(p.path + ".portionVisualData", i), "unknown look \"" + p.looks[i] + "\"; it is left out");
            }
            // Only regular bite foods are reported for having no look. The count is taken after
            // matching, so a food whose looks were all unknown is reported here too.
            bool picksUp = data.attributes.foodType is FoodType.Regular && data.attributes.interactionType == FoodInteractionType.Bite;
            if (picksUp && data.portionVisualData.Count == 0)
                r.Problem(p.path + ".portionVisualData", "a bite food needs at least one look; its pieces show nothing");
            var view = p_content.foodViews[data.id];
            // Only reports; neither number is changed. Three pictures for a portionCount of 4 are
            // reported, while more pictures than portions are accepted. Complementary foods are
            // exempt.
            if (view.portions.Count < data.attributes.portionCount && data.attributes.foodType != FoodType.Complementary)
                r.Problem(p.path + ".view.portions", "shows " + view.portions.Count + " portion(s) but the food holds " + data.attributes.portionCount);
        }
    }

    // ------------------------------------------------------------------ dishes

    private sealed class PendingDish
    {
        public DishDataObject dish = null!;
        public string path = "";
        /// <summary>
        /// Dish ids still to be matched; ResolveDishes does so once all dishes are stored.
        /// </summary>
        public List<string> linked = new();
    }

    private static readonly string[] DishFields =
    {
        "id", "isUnlockable", "primaryFood", "foodPool", "requestPriority", "linkedDishes", "randomFoodPool", "maxRandomUnique", "view",
    };

    /// <summary>
    /// Foods are looked up directly, since they were all read before this runs. Linked dishes may
    /// come later in the same list, so only those wait in p_pending.
    /// </summary>
    private static void ReadDishes(JsonElement p_root, TableRecordReader r, TableContent p_content, List<PendingDish> p_pending)
    {
        foreach (var (rec, path) in Records(p_root, "dishes", r))
        {
            var id = ReadId(rec, path, r, p_content.dishes.Keys);
            if (id == null) continue;
            r.CheckKnown(rec, path, DishFields);
            var data = new DishData
            {
                id = id,
                isUnlockable = r.Bool(rec, path, "isUnlockable", false),
                maxRandomUnique = r.Int(rec, path, "maxRandomUnique", 0),
            };
            if (data.maxRandomUnique < 0) { r.Problem(path + ".maxRandomUnique", "must not be negative; 0 is used"); data.maxRandomUnique = 0; }
            var primary = r.String(rec, path, "primaryFood");
            if (primary.Length > 0)
            {
                // An unknown id leaves primaryFood null and the dish is still kept. A record
                // without the field gets no report.
                data.primaryFood = p_content.GetFood(primary);
                if (data.primaryFood == null) r.Problem(path + ".primaryFood", "unknown food \"" + primary + "\"");
            }
            if (TableRecordReader.TryGet(rec, "foodPool", out var pool))
            {
                if (pool.ValueKind != JsonValueKind.Array) r.Problem(path + ".foodPool", "expected a list of { \"food\", \"requestWeight\" }");
                else
                {
                    int i = 0;
                    foreach (var entry in pool.EnumerateArray())
                    {
                        // Counted up before any continue, so the path names the entry's true place
                        // in the file even after others were left out.
                        string ep = TableRecordReader.Index(path + ".foodPool", i++);
                        r.CheckKnown(entry, ep, "food", "requestWeight");
                        var foodId = r.String(entry, ep, "food");
                        var food = p_content.GetFood(foodId);
                        // A missing food name ends up here as well, because ReadId lets no blank
                        // id into the dictionary.
                        if (food == null) { r.Problem(ep + ".food", "unknown food \"" + foodId + "\"; it is left out"); continue; }
                        int weight = r.Int(entry, ep, "requestWeight", 1);
                        // A weight of 0 is legal and the food stays in the pool; only negative
                        // weights are changed.
                        if (weight < 0) { r.Problem(ep + ".requestWeight", "must not be negative; 0 is used"); weight = 0; }
                        data.foodPool.Add(new FoodAndWeight { foodData = food, requestWeight = weight });
                    }
                }
            }
            data.requestPriority = Foods(r.Strings(rec, path, "requestPriority"), path + ".requestPriority", p_content, r);
            data.randomFoodPool = Foods(r.Strings(rec, path, "randomFoodPool"), path + ".randomFoodPool", p_content, r);
            var dish = new DishDataObject { dishData = data };
            var view = TableRecordReader.TryGet(rec, "view", out var v) ? ReadDishView(v, path + ".view", r) : new DishViewData();
            // Compares the pool with the view, so both must be complete first. Only foods that
            // were found enter the pool, which is why foodData cannot be null here. The dish is
            // not altered.
            for (int i = 0; i < data.foodPool.Count; i++)
            {
                var fid = data.foodPool[i].foodData!.GetId();
                if (!view.foods.Exists(f => f.food == fid))
                    r.Problem(TableRecordReader.Index(path + ".foodPool", i), "\"" + fid + "\" has no place in view.foods; it stands at the dish's centre");
            }
            p_content.dishes[id] = dish;
            p_content.dishViews[id] = view;
            p_pending.Add(new PendingDish { dish = dish, path = path, linked = r.Strings(rec, path, "linkedDishes") });
        }
    }

    /// <summary>
    /// Turns ids into foods in file order. Duplicates are kept, and unknown ids are reported with
    /// their index in the file and skipped.
    /// </summary>
    private static List<FoodDataObject> Foods(List<string> p_ids, string p_path, TableContent p_content, TableRecordReader r)
    {
        var list = new List<FoodDataObject>();
        for (int i = 0; i < p_ids.Count; i++)
        {
            var food = p_content.GetFood(p_ids[i]);
            if (food == null) r.Problem(TableRecordReader.Index(p_path, i), "unknown food \"" + p_ids[i] + "\"; it is left out");
            else list.Add(food);
        }
        return list;
    }

    /// <summary>
    /// Reads where things stand on a dish. The food ids placed here are not compared with the known
    /// foods; ReadDishes checks the other direction, that each pooled food has a place.
    /// </summary>
    private static DishViewData ReadDishView(JsonElement v, string path, TableRecordReader r)
    {
        r.CheckKnown(v, path, "plate", "lock", "foods", "templatePlaces");
        var view = new DishViewData
        {
            lockPosition = r.Vector(v, path, "lock", Vector2.Zero),
            templatePlaces = r.Vectors(v, path, "templatePlaces"),
        };
        if (TableRecordReader.TryGet(v, "plate", out var plate)) view.plate = ReadSprite(plate, path + ".plate", r);
        else r.Problem(path + ".plate", "missing; the dish has no plate");
        if (TableRecordReader.TryGet(v, "foods", out var foods))
        {
            if (foods.ValueKind != JsonValueKind.Array) r.Problem(path + ".foods", "expected a list of { \"food\", \"position\" }");
            else
            {
                int i = 0;
                foreach (var f in foods.EnumerateArray())
                {
                    string fp = TableRecordReader.Index(path + ".foods", i++);
                    r.CheckKnown(f, fp, "food", "position");
                    var placed = new DishViewData.PlacedFood { food = r.String(f, fp, "food"), position = r.Vector(f, fp, "position", Vector2.Zero) };
                    if (placed.food.Length == 0) { r.Problem(fp + ".food", "missing; the place is left out"); continue; }
                    // One place per food id: a second entry for the same id is reported and
                    // dropped, so a search by id has a single answer.
                    if (view.foods.Exists(x => x.food == placed.food)) { r.Problem(fp + ".food", "\"" + placed.food + "\" already has a place; the first one is kept"); continue; }
                    view.foods.Add(placed);
                }
            }
        }
        return view;
    }

    /// <summary>
    /// Links go one way: naming dish B in dish A adds B to A's list and leaves B's list alone.
    /// </summary>
    private static void ResolveDishes(TableContent p_content, List<PendingDish> p_pending, TableRecordReader r)
    {
        foreach (var p in p_pending)
        {
            var data = p.dish.dishData;
            for (int i = 0; i < p.linked.Count; i++)
            {
                var linked = p_content.GetDish(p.linked[i]);
                string at = TableRecordReader.Index(p.path + ".linkedDishes", i);
                if (linked == null) r.Problem(at, "unknown dish \"" + p.linked[i] + "\"; it is left out");
                else if (linked == p.dish) r.Problem(at, "a dish cannot be linked to itself; it is left out");
                else data.linkedDishes.Add(linked);
            }
            // Counts the links that were matched, not those written, so a dish whose linked ids
            // were all unknown is not reported. The links stay in place either way.
            if (data.linkedDishes.Count > 0 && data.randomFoodPool.Count == 0)
                r.Problem(p.path + ".randomFoodPool", "a dish with linked dishes needs random foods; none are dealt");
        }
    }

    // ------------------------------------------------------------------ settings

    private static TableSettings ReadSettings(JsonElement t, TableRecordReader r)
    {
        // A fresh settings object supplies the defaults twice: as fallback while reading, and as
        // replacement when a value that was read fails a check below.
        var d = new TableSettings();
        r.CheckKnown(t, "", "position", "scale", "radiusX", "radiusY", "startingAngle", "startingIndex", "rotateSpeed", "dragSensitivity",
            "minSwipeDistance", "swipeTime", "swipeAreaSize", "disc", "tableTop", "lockSprite", "boundsWidth");
        // The paths are empty because these fields sit at the root of the file and not inside a
        // list of records.
        var s = new TableSettings
        {
            position = r.Vector(t, "", "position", d.position),
            scale = r.Float(t, "", "scale", d.scale),
            radiusX = r.Float(t, "", "radiusX", d.radiusX),
            radiusY = r.Float(t, "", "radiusY", d.radiusY),
            startingAngle = r.Float(t, "", "startingAngle", d.startingAngle),
            startingIndex = r.Int(t, "", "startingIndex", d.startingIndex),
            rotateSpeed = r.Float(t, "", "rotateSpeed", d.rotateSpeed),
            dragSensitivity = r.Float(t, "", "dragSensitivity", d.dragSensitivity),
            minSwipeDistance = r.Float(t, "", "minSwipeDistance", d.minSwipeDistance),
            swipeTime = r.Float(t, "", "swipeTime", d.swipeTime),
            swipeAreaSize = r.Vector(t, "", "swipeAreaSize", d.swipeAreaSize),
            lockSprite = r.String(t, "", "lockSprite", d.lockSprite),
            boundsWidth = r.Float(t, "", "boundsWidth", d.boundsWidth),
        };
        // Without these members, disc and tableTop stay as TableSettings creates them.
        if (TableRecordReader.TryGet(t, "disc", out var disc)) s.disc = ReadSprite(disc, "disc", r);
        if (TableRecordReader.TryGet(t, "tableTop", out var top)) s.tableTop = ReadSprite(top, "tableTop", r);
        if (s.scale <= 0f) { r.Problem("scale", "must be above 0; " + d.scale + " is used"); s.scale = d.scale; }
        // Only 0 is refused for the radii; negative values pass.
        if (s.radiusX == 0f) { r.Problem("radiusX", "must not be 0; " + d.radiusX + " is used"); s.radiusX = d.radiusX; }
        if (s.radiusY == 0f) { r.Problem("radiusY", "must not be 0; " + d.radiusY + " is used"); s.radiusY = d.radiusY; }
        // There is no upper limit here, because the number of dishes is not known to this method.
        if (s.startingIndex < 0) { r.Problem("startingIndex", "must not be negative; 0 is used"); s.startingIndex = 0; }
        // Zero has to be kept out because of the division named in the message: a speed of 2 gives
        // a snap of 0.5 seconds, and 0 would have no finite time.
        if (s.rotateSpeed <= 0f) { r.Problem("rotateSpeed", "must be above 0 (the snap takes 1 / rotateSpeed seconds); " + d.rotateSpeed + " is used"); s.rotateSpeed = d.rotateSpeed; }
        if (s.dragSensitivity < 0f) { r.Problem("dragSensitivity", "must not be negative; " + d.dragSensitivity + " is used"); s.dragSensitivity = d.dragSensitivity; }
        if (s.minSwipeDistance < 0f) { r.Problem("minSwipeDistance", "must not be negative; " + d.minSwipeDistance + " is used"); s.minSwipeDistance = d.minSwipeDistance; }
        if (s.swipeTime <= 0f) { r.Problem("swipeTime", "must be above 0; " + d.swipeTime + " is used"); s.swipeTime = d.swipeTime; }
        // One bad axis replaces the whole size with the default, unlike Positive, which raises
        // each axis separately.
        if (s.swipeAreaSize.X <= 0f || s.swipeAreaSize.Y <= 0f) { r.Problem("swipeAreaSize", "must be above zero on both axes; the default is used"); s.swipeAreaSize = d.swipeAreaSize; }
        if (s.boundsWidth <= 0f) { r.Problem("boundsWidth", "must be above 0; " + d.boundsWidth + " is used"); s.boundsWidth = d.boundsWidth; }
        return s;
    }
}
