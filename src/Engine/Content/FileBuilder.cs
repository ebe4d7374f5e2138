/*
 * Turns the JSON of one scene or template into a tree of scene objects. The two Build entry points
 * first count what the repeat rules would make; then BuildEntry expands repeats and BuildOne makes
 * each object, recursing through BuildChildren. Component fields met on the way are checked by
 * name and queued, and AssignFields converts them last, calling back through ValueReader for
 * paths, templates and assets. The queue and the root list belong to one document, so use a new
 * builder per file and keep the JsonDocument open until the build returns.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Content;

/// <summary>
/// Builds the objects of one scene or template file as detached prototypes, in two passes: first every object,
/// component and template instance, then every field value, so references by path see the whole file.
/// Touches no runtime, so it may run on a loading thread.
/// </summary>
internal sealed class FileBuilder
{
    /// <summary>
    /// CheckKeys refuses a property that is not listed, so a new property has to be added here as
    /// well as read in BuildOne or ApplyProperties.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "repeat", "template", "overrides"];

    /// <summary>
    /// Without "template", "repeat" and "overrides", because an override changes an object that
    /// already exists and can't decide how it is made or how often.
    /// </summary>
    private static readonly string[] OverrideKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>A typo in a repeat count should not eat the machine's memory.</summary>
    public const int MaxRepeatCopies = 10_000;

    private readonly ContentLibrary library;
    private readonly string file;
    /// <summary>
    /// The templates whose files are being built around this one, handed on with each template load
    /// so that one including itself is caught. Null for a scene.
    /// </summary>
    private readonly TemplateChain? chain;
    /// <summary>
    /// Kept in the order met, so when an entry and a later override set the same field, the later
    /// value is assigned last and wins.
    /// </summary>
    private readonly List<PendingField> pending = new();
    /// <summary>
    /// Objects made without a parent; "@/..." paths start their search here.
    /// </summary>
    private readonly List<SceneObject> roots = new();

    public FileBuilder(ContentLibrary library, string file, TemplateChain? chain)
    {
        this.library = library;
        this.file = file;
        this.chain = chain;
    }

    // ---- files ----

    public List<SceneObject> BuildScene(JsonElement document)
    {
        if (document.ValueKind != JsonValueKind.Object)
            throw Mismatch(null, null, "a scene: { \"objects\": [ ... ] }", document);
        foreach (var p in document.EnumerateObject())
            if (p.Name != "objects") throw Fail(null, p.Name, "unknown scene property; a scene file has only \"objects\"");
        if (!document.TryGetProperty("objects", out var objects))
            throw Fail(null, "objects", "missing: a scene file lists its objects in \"objects\": [ ... ]");
        if (objects.ValueKind != JsonValueKind.Array) throw Mismatch(null, "objects", "a list of objects", objects);
        long made = 0;
        // The count runs on through the whole list: two top-level repeats of 6000 copies each pass
        // alone, but the second takes the total past the limit and fails.
        foreach (var entry in objects.EnumerateArray()) CheckRepeatBudget(entry, null, 1, ref made);
        int i = 0;
        foreach (var entry in objects.EnumerateArray()) BuildEntry(entry, null, $"objects[{i++}]", "Object");
        AssignFields();
        return roots;
    }

    /// <summary>A template file is one object, the template's root.</summary>
    public SceneObject BuildTemplate(JsonElement document, string defaultName)
    {
        if (document.ValueKind != JsonValueKind.Object) throw Mismatch(null, null, "a template: one object { \"name\": ..., ... }", document);
        if (document.TryGetProperty("repeat", out _))
            throw Fail(ReadName(document, null) ?? defaultName, "repeat", "a template's root cannot repeat; repeat its instances instead");
        CheckKeys(document, ObjectKeys, ReadName(document, null) ?? defaultName, "an object");
        long made = 0;
        CheckRepeatBudget(document, null, 1, ref made);
        // Goes straight to BuildOne: with no copy index the root keeps its plain name, and with no
        // parent it lands in the root list, where "@/" paths find it.
        var root = BuildOne(document, null, null, Vector3.Zero, defaultName);
        AssignFields();
        return root;
    }

    // ---- pass one: objects ----

    private void BuildEntry(JsonElement entry, Transform? parent, string slot, string defaultName)
    {
        var parentPath = parent?.SceneObject.Path;
        if (entry.ValueKind != JsonValueKind.Object) throw Mismatch(parentPath, slot, "an object { \"name\": ..., ... }", entry);
        // The object doesn't exist yet, so its path for messages is put together from the JSON:
        // its own name, else the last part of its template path, else the default.
        var entryPath = Join(parentPath, ReadName(entry, parentPath) ?? TemplateName(entry) ?? defaultName);
        CheckKeys(entry, ObjectKeys, entryPath, "an object");

        if (!entry.TryGetProperty("repeat", out var repeat))
        {
            BuildOne(entry, parent, null, Vector3.Zero, defaultName);
            return;
        }
        var (nx, ny, nz, step) = ReadRepeat(repeat, entryPath);
        // Copies are numbered with x running fastest. Count [2, 2, 1] with step [3, 4, 0] puts
        // copy 0 at (0, 0, 0), 1 at (3, 0, 0), 2 at (0, 4, 0) and 3 at (3, 4, 0), before the
        // entry's own position is added. A count of 0 on any axis makes nothing.
        int index = 0;
        for (int z = 0; z < nz; z++)
        for (int y = 0; y < ny; y++)
        for (int x = 0; x < nx; x++)
            BuildOne(entry, parent, index++, new Vector3(x * step.X, y * step.Y, z * step.Z), defaultName);
    }

    /// <summary>
    /// Makes one object with everything below it. The same JSON entry is read again for each copy
    /// of a repeat; only the index in the name and the offset differ.
    /// </summary>
    private SceneObject BuildOne(JsonElement entry, Transform? parent, int? copy, Vector3 offset, string defaultName)
    {
        var parentPath = parent?.SceneObject.Path;
        var given = ReadName(entry, parentPath);
        Template? template = null;
        if (entry.TryGetProperty("template", out var templateValue))
        {
            var at = Join(parentPath, given ?? TemplateName(entry) ?? defaultName);
            if (templateValue.ValueKind != JsonValueKind.String)
                throw Mismatch(at, "template", "a template path such as \"templates/arrow\"", templateValue);
            // Comes from the cache or is built here and now by another builder, which has assigned
            // its own fields before returning, so the copy made below starts from finished values.
            template = library.LoadTemplateFrom(templateValue.GetString()!, chain, file, at, "template");
        }

        // Copy 3 of "Brick" becomes "Brick (3)". A repeat with a count of 1 still numbers its
        // object, as "Brick (0)".
        var baseName = given ?? template?.Root.Name ?? defaultName;
        var name = copy is { } i ? $"{baseName} ({i})" : baseName;
        // The template is shared through the library's cache, so an instance is copied from its
        // root and the changes below go to the copy.
        var obj = template is null
            ? SceneObject.CreateDetached(name, parent)
            : ObjectCopier.Instantiate(template.Root, null, null, parent, null);
        // The copier is not given the name, so an instance gets it here, before the steps below
        // use the object's path in messages.
        obj.Name = name;
        if (parent is null) roots.Add(obj);

        ApplyProperties(entry, obj, offset);
        if (entry.TryGetProperty("components", out var components)) ApplyComponents(components, obj);
        if (entry.TryGetProperty("children", out var children)) BuildChildren(children, obj);
        // Has to follow the children: override paths are looked up in the finished instance and
        // may name a child that this entry has just added.
        if (entry.TryGetProperty("overrides", out var overrides))
        {
            if (template is null) throw Fail(obj.Path, "overrides", "only a template instance has overrides; write the children out directly");
            ApplyOverrides(overrides, obj);
        }
        return obj;
    }

    private void BuildChildren(JsonElement children, SceneObject obj)
    {
        if (children.ValueKind != JsonValueKind.Array) throw Mismatch(obj.Path, "children", "a list of objects", children);
        int i = 0;
        foreach (var child in children.EnumerateArray()) BuildEntry(child, obj.Transform, $"children[{i++}]", "Object");
    }

    /// <summary>
    /// Each path is looked up just before its changes are made, so after an override renames a
    /// child, later overrides must use the new name. Going up with ".." is refused, which keeps
    /// changes inside the instance; "." names the instance itself.
    /// </summary>
    private void ApplyOverrides(JsonElement overrides, SceneObject instance)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
            throw Mismatch(instance.Path, "overrides", "an object { \"Child/Path\": { ... } }", overrides);
        foreach (var p in overrides.EnumerateObject())
        {
            var slot = $"overrides[\"{p.Name}\"]";
            var target = Walk(instance, p.Name.Split('/'), allowUp: false, out var problem) ??
                         throw Fail(instance.Path, slot, $"no such child: {problem}");
            var entry = p.Value;
            if (entry.ValueKind != JsonValueKind.Object) throw Mismatch(instance.Path, slot, "an object with the properties to change", entry);
            CheckKeys(entry, OverrideKeys, target.Path, "an override");
            if (ReadName(entry, target.Transform.Parent?.SceneObject.Path) is { } rename) target.Name = rename;
            // No repeat offset here: a position in an override replaces the target's local
            // position outright.
            ApplyProperties(entry, target, Vector3.Zero);
            if (entry.TryGetProperty("components", out var components)) ApplyComponents(components, target);
            if (entry.TryGetProperty("children", out var children)) BuildChildren(children, target);
        }
    }

    /// <summary>
    /// Only properties present in the JSON are touched. For a template instance or an override
    /// target, a missing key therefore keeps the value the object already has.
    /// </summary>
    private void ApplyProperties(JsonElement entry, SceneObject obj, Vector3 offset)
    {
        var t = obj.Transform;
        if (entry.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(tag.GetString()))
                throw Mismatch(obj.Path, "tag", "a tag name in quotes", tag);
            obj.Tag = tag.GetString()!;
        }
        if (entry.TryGetProperty("layer", out var layer)) obj.Layer = ReadLayer(layer, obj.Path);
        if (entry.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Mismatch(obj.Path, "active", "true or false", active);
            obj.SetActive(active.GetBoolean());
        }
        if (entry.TryGetProperty("position", out var position))
        {
            if (!ValueReader.TryReadVector3(position, out var p)) throw Mismatch(obj.Path, "position", "a list of 3 numbers [x, y, z]", position);
            t.LocalPosition = p + offset;
        }
        else if (offset != Vector3.Zero)
        {
            // Without a position of its own, a copy is shifted from where it already is: a
            // template root at (0, 1, 0) with step [2, 0, 0] puts copy 1 at (2, 1, 0).
            t.LocalPosition += offset;
        }
        if (entry.TryGetProperty("rotation", out var rotation))
        {
            if (!ValueReader.TryReadVector3(rotation, out var euler))
                throw Mismatch(obj.Path, "rotation", "a list of 3 numbers (Euler angles in degrees)", rotation);
            t.LocalRotation = MathX.Euler(euler);
        }
        if (entry.TryGetProperty("scale", out var scale))
        {
            // A single number scales the three axes alike, so 2 means (2, 2, 2). The test is made
            // after narrowing to float, because a double such as 1e40 turns infinite there.
            if (scale.ValueKind == JsonValueKind.Number && float.IsFinite((float)scale.GetDouble())) t.LocalScale = new Vector3((float)scale.GetDouble());
            else if (ValueReader.TryReadVector3(scale, out var s)) t.LocalScale = s;
            else throw Mismatch(obj.Path, "scale", "a number or a list of 3 numbers", scale);
        }
    }

    /// <summary>
    /// Each entry sets fields of a behaviour of its type: on a template instance the first entry of a type
    /// meets the first existing behaviour of that type, the second the second, and entries beyond add new ones.
    /// </summary>
    private void ApplyComponents(JsonElement components, SceneObject obj)
    {
        if (components.ValueKind != JsonValueKind.Array) throw Mismatch(obj.Path, "components", "a list of components", components);
        // How many entries of each type this list has had so far. The count starts again with each
        // list, so the first entry of a type in an override meets the first behaviour of that
        // type, even if the instance's own list has already changed it.
        var seen = new Dictionary<Type, int>();
        int i = 0;
        foreach (var entry in components.EnumerateArray())
        {
            var slot = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
                throw Mismatch(obj.Path, slot, "a component { \"type\": \"TypeName\", ... }", entry);
            if (!entry.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
                throw Fail(obj.Path, slot + ".type", "missing: every component names its behaviour type in \"type\"");
            var typeName = typeValue.GetString()!;
            var type = library.Types.Find(typeName, out var problem) ?? throw Fail(obj.Path, slot + ".type", problem);

            int nth = seen.GetValueOrDefault(type);
            seen[type] = nth + 1;
            var target = NthOfType(obj, type, nth) ?? AddBehaviour(obj, type, slot);

            foreach (var p in entry.EnumerateObject())
            {
                if (p.Name == "type") continue;
                var label = $"{type.Name}.{p.Name}";
                if (p.Name == "enabled")
                {
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Mismatch(obj.Path, label, "true or false", p.Value);
                    // Set at once, as it can't refer to another object.
                    target.Enabled = p.Value.GetBoolean();
                    continue;
                }
                var field = AuthoredFields.Find(type, p.Name) ?? throw UnknownField(obj.Path, label, type, p.Name);
                // The name has been checked, but the value waits: it may point to an object
                // further down the file that hasn't been made yet.
                pending.Add(new PendingField(target, field, p.Value, label));
            }
        }
    }

    private static Behaviour? NthOfType(SceneObject obj, Type type, int nth)
    {
        for (int i = 0; i < obj.BehaviourCount; i++)
        {
            // The type must match exactly, so a behaviour of a derived class is passed over. The
            // countdown runs only on matches: with nth 1, the first match lowers it to 0 and the
            // second is returned.
            var b = obj.GetBehaviourAt(i);
            if (b.GetType() == type && !b.IsDestroyed && nth-- == 0) return b;
        }
        return null;
    }

    private Behaviour AddBehaviour(SceneObject obj, Type type, string slot)
    {
        // Checked first, so that a type that can't be made this way gets a message saying why.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw Fail(obj.Path, slot + ".type", $"{type.Name} cannot be made from content: it has no public constructor without parameters");
        try
        {
            return obj.AddBehaviour(type);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by the constructor; the inner one carries the
            // useful message.
            throw Fail(obj.Path, slot + ".type", $"making a {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    // ---- pass two: field values ----

    private void AssignFields()
    {
        // Each value is converted to its field's type with the target's own object as the holder,
        // so relative "@" paths start there. The rules in the second loop are asked only about
        // fields this file sets, not about values copied from a template.
        foreach (var f in pending)
        {
            var value = new ValueReader(this, f.Target.SceneObject).Read(f.Value, f.Field.FieldType, f.Label);
            f.Field.SetValue(f.Target, value);
        }
        // Once every field is in (a capsule's height is checked against its radius), the behaviour's own rules.
        foreach (var f in pending)
            if (f.Target is IAuthoredRules rules && rules.CheckAuthored(f.Field.Name) is { } problem)
                throw Fail(f.Target.SceneObject.Path, f.Label, problem);
        // The queued values point into the JsonDocument, which the caller disposes once the build
        // is done.
        pending.Clear();
    }

    /// <summary>
    /// "@." is the holder itself, "@Child/Sub" and "@../Door/Lock" go from the holder, "@/Root/Child" starts at
    /// this file's top-level objects (for a template, its root).
    /// </summary>
    public SceneObject ResolvePath(string text, SceneObject holder, string label)
    {
        // The text must start with '@'; that character is cut off here without a check.
        var body = text[1..];
        SceneObject? target;
        string problem;
        if (body.Length == 0)
        {
            target = null;
            problem = "the path after '@' is empty (\"@.\" is the object itself)";
        }
        else if (body == ".")
        {
            return holder;
        }
        else if (body.StartsWith('/'))
        {
            // For "@/Level/Wall", "Level" is searched among the file's top objects and "Wall"
            // below it. If the first part isn't found, Walk is skipped and the reason from
            // FindUnique stands.
            var parts = body[1..].Split('/');
            var top = FindUnique(roots, parts[0], "this file", out problem);
            target = top is null ? null : Walk(top, parts.AsSpan(1), allowUp: true, out problem);
        }
        else
        {
            target = Walk(holder, body.Split('/'), allowUp: true, out problem);
        }
        return target ?? throw Fail(holder.Path, label, $"'{text}' leads nowhere: {problem}");
    }

    /// <summary>Follows child names (and ".." upward when allowed); names must pick exactly one child.</summary>
    private static SceneObject? Walk(SceneObject from, ReadOnlySpan<string> parts, bool allowUp, out string problem)
    {
        // With no parts left to follow, as for "@/Level", the starting object itself is the
        // result.
        problem = "";
        var at = from;
        foreach (var part in parts)
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (!allowUp)
                {
                    problem = "'..' is not allowed here";
                    return null;
                }
                // The tree is detached, so a top object has no parent and a path can't climb out
                // of the file being built.
                var up = at.Transform.Parent;
                if (up is null)
                {
                    problem = $"'..' goes above '{at.Path}', the top of this file";
                    return null;
                }
                at = up.SceneObject;
                continue;
            }
            var children = new List<SceneObject>(at.Transform.ChildCount);
            for (int i = 0; i < at.Transform.ChildCount; i++) children.Add(at.Transform.GetChild(i).SceneObject);
            // Names are compared as they are now, repeat numbers included: after "Brick" is
            // repeated twice, "Brick (1)" finds the second copy and plain "Brick" finds nothing.
            var next = FindUnique(children, part, $"'{at.Path}'", out problem);
            if (next is null) return null;
            at = next;
        }
        return at;
    }

    /// <summary>
    /// Gives the one candidate with exactly this name. It counts through the whole list instead of
    /// stopping at the first match, so that an ambiguous name is reported and not settled by order.
    /// </summary>
    private static SceneObject? FindUnique(List<SceneObject> candidates, string name, string where, out string problem)
    {
        problem = "";
        SceneObject? found = null;
        int count = 0;
        foreach (var c in candidates)
        {
            if (c.Name != name) continue;
            found ??= c;
            count++;
        }
        if (count == 1) return found;
        if (count > 1)
        {
            problem = $"{where} has {count} objects named '{name}'";
            return null;
        }
        var names = new List<string>();
        // At most 12 names go into the message; the "..." below marks that there were more.
        foreach (var c in candidates)
            if (names.Count < 12) names.Add(c.Name);
        problem = candidates.Count == 0
            ? $"{where} has no children, so no '{name}'"
            : $"{where} has no '{name}' (it has: {string.Join(", ", names)}{(candidates.Count > names.Count ? ", ..." : "")})";
        return null;
    }

    /// <summary>
    /// For a field whose value is a template. The chain goes along, so a template that refers to
    /// itself through a component field is reported as including itself.
    /// </summary>
    public Template LoadTemplateFor(string path, SceneObject holder, string label) =>
        library.LoadTemplateFrom(path, chain, file, holder.Path, label);

    public object ResolveAsset(Type type, string path, SceneObject holder, string label) =>
        library.ResolveAsset(type, path, file, holder.Path, label);

    // ---- small readers ----

    private string? ReadName(JsonElement entry, string? parentPath)
    {
        // A missing name gives null and leaves the choice to the caller, but a name that is
        // present and empty, not text, or has a '/' is an error. The slash separates the parts of
        // object paths, so such a name could not be found by Walk.
        if (!entry.TryGetProperty("name", out var name)) return null;
        var text = name.ValueKind == JsonValueKind.String ? name.GetString() : null;
        if (string.IsNullOrEmpty(text) || text.Contains('/'))
            throw Mismatch(parentPath, "name", "a name in quotes, without '/'", name);
        return text;
    }

    /// <summary>The last part of a template path, for naming an instance in messages before the template is read.</summary>
    private static string? TemplateName(JsonElement entry)
    {
        // A template value that isn't text gives null without complaint here; BuildOne reports it.
        if (!entry.TryGetProperty("template", out var t) || t.ValueKind != JsonValueKind.String) return null;
        var path = t.GetString()!;
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    /// <summary>
    /// Takes a number below Layers.Count or a known name, for which FromName gives 0 or more.
    /// Anything else fails, with the named layers listed in the message.
    /// </summary>
    private int ReadLayer(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && n is >= 0 and < Layers.Count) return n;
        if (value.ValueKind == JsonValueKind.String && Layers.FromName(value.GetString()!) is var layer and >= 0) return layer;
        var names = new List<string>();
        for (int i = 0; i < Layers.Count; i++)
            if (Layers.NameOf(i).Length > 0) names.Add(Layers.NameOf(i));
        throw Mismatch(path, "layer", $"a layer number from 0 to 31 or a layer name ({string.Join(", ", names)})", value);
    }

    /// <summary>
    /// Runs twice for a repeat that gets built: first for the budget check, then in BuildEntry for
    /// the real counts and step. A fault in a repeat is therefore normally reported before anything
    /// is built.
    /// </summary>
    private (int X, int Y, int Z, Vector3 Step) ReadRepeat(JsonElement repeat, string path)
    {
        const string shape = "{ \"count\": [nx, ny, nz] or n, \"step\": [dx, dy, dz] }";
        if (repeat.ValueKind != JsonValueKind.Object) throw Mismatch(path, "repeat", shape, repeat);
        foreach (var p in repeat.EnumerateObject())
            if (p.Name is not ("count" or "step")) throw Fail(path, "repeat." + p.Name, "unknown property; a repeat has \"count\" and \"step\"");
        if (!repeat.TryGetProperty("count", out var count)) throw Fail(path, "repeat.count", "missing: how many copies, n or [nx, ny, nz]");

        const string countExpected = "a whole number of copies from 0 up, or a list of 1 to 3 of them [nx, ny, nz]";
        // Axes left out count as one: 5 means 5 × 1 × 1, and [4, 2] means 4 × 2 × 1.
        var n = new[] { 1, 1, 1 };
        if (count.ValueKind == JsonValueKind.Number)
        {
            if (!count.TryGetInt32(out n[0]) || n[0] < 0) throw Mismatch(path, "repeat.count", countExpected, count);
        }
        else if (count.ValueKind == JsonValueKind.Array && count.GetArrayLength() is >= 1 and <= 3)
        {
            int i = 0;
            foreach (var c in count.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out n[i]) || n[i] < 0)
                    throw Mismatch(path, "repeat.count", countExpected, count);
                i++;
            }
        }
        else
        {
            throw Mismatch(path, "repeat.count", countExpected, count);
        }
        long total = RepeatTotal(n[0], n[1], n[2]);
        if (total > MaxRepeatCopies) throw Fail(path, "repeat.count", $"{CopiesText(total)} copies is too many (at most {MaxRepeatCopies})");

        var step = Vector3.Zero;
        if (repeat.TryGetProperty("step", out var stepValue))
        {
            if (!ValueReader.TryReadVector3(stepValue, out step)) throw Mismatch(path, "repeat.step", "a list of 3 numbers [dx, dy, dz]", stepValue);
        }
        else if (total > 1)
        {
            // Only 0 or 1 copies may go without a step, as nothing would then lie on top of
            // anything else.
            throw Fail(path, "repeat.step", "missing: how far apart the copies are, [dx, dy, dz]");
        }
        return (n[0], n[1], n[2], step);
    }

    /// <summary>nx × ny × nz without overflow: anything past the limit counts as one more than the limit.</summary>
    private static long RepeatTotal(long nx, long ny, long nz)
    {
        // Must come first, since the last line divides by nz.
        if (nx == 0 || ny == 0 || nz == 0) return 0;
        const long over = MaxRepeatCopies + 1L;
        // Each factor is compared with the limit before multiplying, which keeps the products
        // small. For 200 × 100 × 3, xy is 20000 and is cut to 10001; that is above 10001 / 3 + 1 =
        // 3334, so the result is 10001. For 20 × 10 × 5, xy stays 200, below 2001, and the result
        // is 1000.
        long xy = nx > over || ny > over || nx * ny > over ? over : nx * ny;
        return xy > over / nz + 1 || xy * nz > over ? over : xy * nz;
    }

    /// <summary>
    /// Totals are cut off at one past the limit, so beyond it the exact number isn't known and the
    /// text says only "more than".
    /// </summary>
    private static string CopiesText(long total) => total > MaxRepeatCopies ? $"more than {MaxRepeatCopies}" : total.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Before anything is built: the copies every repeat rule of the file makes, nested ones multiplied by the
    /// copies of the objects around them, may not add up past <see cref="MaxRepeatCopies"/>.
    /// </summary>
    private void CheckRepeatBudget(JsonElement entry, string? parentPath, long around, ref long made)
    {
        // Wrong shapes are passed over here, because the build that follows reports them with a
        // fuller message.
        if (entry.ValueKind != JsonValueKind.Object) return;
        var path = Join(parentPath, (entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null) ?? TemplateName(entry) ?? "Object");
        long copies = 1;
        if (entry.TryGetProperty("repeat", out var repeat))
        {
            var (nx, ny, nz, _) = ReadRepeat(repeat, path);
            copies = RepeatTotal(nx, ny, nz);
            // The parameter "around" is how often the enclosing object gets made. A repeat of 100
            // holding a child repeated 50 times adds 100 and then 100 × 50 = 5000, so "made"
            // reaches 5100; a second such child would bring it to 10100 and fail.
            long here = RepeatTotal(around, copies, 1);
            made = Math.Min(made + here, MaxRepeatCopies + 1L);
            if (made > MaxRepeatCopies)
                throw Fail(path, "repeat.count", $"the file's repeat rules make {CopiesText(made)} copies, nested ones counted once for every copy around them (at most {MaxRepeatCopies})");
        }
        long inside = RepeatTotal(around, copies, 1);
        // Nothing inside an object with zero copies is ever built, so its children are neither
        // counted nor checked.
        if (inside == 0) return;
        if (entry.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray()) CheckRepeatBudget(child, path, inside, ref made);
        // Overrides can add children with repeats of their own, so these count too. Repeats within
        // a referenced template's file are counted when that file is built, against a total of its
        // own.
        if (entry.TryGetProperty("overrides", out var overrides) && overrides.ValueKind == JsonValueKind.Object)
            foreach (var o in overrides.EnumerateObject())
                if (o.Value.ValueKind == JsonValueKind.Object && o.Value.TryGetProperty("children", out var added) && added.ValueKind == JsonValueKind.Array)
                    foreach (var child in added.EnumerateArray()) CheckRepeatBudget(child, path + "/" + o.Name, inside, ref made);
    }

    private void CheckKeys(JsonElement entry, string[] allowed, string? path, string what)
    {
        // Names must match exactly, including case, so a misspelled property stops the load
        // instead of being ignored. Component entries don't pass through here; their keys are
        // checked against the type's fields.
        foreach (var p in entry.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(path, p.Name, $"unknown property; {what} may have {string.Join(", ", allowed)}");
    }

    private static string Join(string? parentPath, string name) => parentPath is null ? name : parentPath + "/" + name;

    // ---- errors ----

    public ContentException Fail(string? objectPath, string? field, string problem) =>
        new(file, objectPath, field, problem);

    /// <summary>
    /// The expectation goes in twice: as part of the message, and alone for the exception's
    /// Expected property.
    /// </summary>
    public ContentException Mismatch(string? objectPath, string? field, string expected, JsonElement got) =>
        new(file, objectPath, field, $"expected {expected}, got {ContentJson.Show(got)}", expected);

    public ContentException UnknownField(string? objectPath, string label, Type type, string name)
    {
        // Lists the fields content may set on this type, so that the right spelling can be read
        // from the message.
        var names = new List<string>();
        foreach (var f in AuthoredFields.Of(type)) names.Add(f.Name);
        var known = names.Count == 0 ? $"{type.Name} has no fields content can set" : $"{type.Name} has {string.Join(", ", names)}";
        return new ContentException(file, objectPath, label, $"unknown field '{name}' ({known})");
    }
}
