/*
 * Turns scene JSON into detached objects, one loader instance per load. Run opens the document,
 * gathers templates from includes and then from the file itself, builds each template once to
 * report its faults, builds the root objects, and resolves references last, when every object
 * exists. BuildObject does the recursive work: it expands a template use, applies the entry's own
 * properties, components and children on top, then its overrides. Faults go to the shared result
 * through Error, which stays silent while a template use is being expanded.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using AbcSprout.Engine.Services;

namespace AbcSprout.Engine.Scenes;

/// <summary>
/// Builds detached objects from a scene file (JSON; see docs/architecture.md for the format).
/// Loading only constructs components and sets their settings: no lifecycle call runs until the roots
/// are attached to a world. Every fault is collected with its file, object path and reason; what
/// could be read is still built.
/// </summary>
public sealed class SceneLoader
{
    /// <summary>
    /// Must stay in step with BuildObject and ApplyObjectProperty: a key handled there but absent
    /// here is reported as unknown, while a key listed here that nothing handles, like "comment",
    /// is accepted and ignored.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
    { "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides", "dontDestroyOnLoad", "comment" };
    /// <summary>
    /// Keys that belong to the component entry itself; they are handed to ReadMembers beside the
    /// JSON because they are not settings of the component.
    /// </summary>
    private static readonly HashSet<string> s_componentKeys = new(StringComparer.Ordinal) { "type", "enabled", "comment" };
    private static readonly JsonDocumentOptions s_jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Null when Parse is called without a file system; each include is then reported as not found.
    /// </summary>
    private readonly IFileSystem? m_files;
    private readonly SceneValueReader m_values;
    /// <summary>
    /// Holds unparsed JSON, so each use of a template builds fresh objects. Every name here also
    /// has an entry in m_templateFiles, which Run reads without checking.
    /// </summary>
    private readonly Dictionary<string, JsonElement> m_templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_templateFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// The elements in m_templates and those being built are views into these documents, so none
    /// may be disposed before Run has finished reading.
    /// </summary>
    private readonly List<JsonDocument> m_documents = new();
    private readonly SceneLoadResult m_result = new();
    /// <summary>
    /// The file that faults are reported against; it changes while includes are read and while
    /// templates are built.
    /// </summary>
    private string m_file = "";
    private int m_templateDepth;
    /// <summary>
    /// A counter and not a flag, because template uses nest: leaving an inner one must not end the
    /// silence of the outer one.
    /// </summary>
    private int m_quiet;
    private int m_objectCount;
    private bool m_tooManyObjects;

    /// <summary>Objects one load may build, templates expanded: a few kB of nested templates could
    /// otherwise ask for billions, and every object costs its components' start-up. The shipped main
    /// scene builds about 450 (its templates included), so this leaves ten times that room.</summary>
    public const int MaxObjects = 5_000;

    private SceneLoader(IFileSystem? files, IResources? resources)
    {
        m_files = files;
        m_values = new SceneValueReader(resources);
    }

    /// <summary>Loads a scene file from the content root of the world's file system.</summary>
    public static SceneLoadResult Load(World world, string contentPath) =>
        Load(world.Services.Get<IFileSystem>(), world.Services.TryGet<IResources>(), contentPath);

    public static SceneLoadResult Load(IFileSystem files, IResources? resources, string contentPath)
    {
        var loader = new SceneLoader(files, resources);
        var text = files.ReadContentText(contentPath);
        if (text == null)
        {
            loader.m_result.Errors.Add(new SceneError(contentPath, "/", "scene file not found"));
            return loader.m_result;
        }
        return loader.Run(text, contentPath);
    }

    /// <summary>Builds a scene from JSON text; includes are read through the file system when given.</summary>
    public static SceneLoadResult Parse(string json, string fileName, IFileSystem? files = null, IResources? resources = null) =>
        new SceneLoader(files, resources).Run(json, fileName);

    private SceneLoadResult Run(string json, string fileName)
    {
        try
        {
            m_file = fileName;
            var doc = Open(json, fileName);
            // Open has already recorded why it failed, so the result goes back with that error and
            // no objects.
            if (doc == null) return m_result;
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Error("/", "a scene file holds one JSON object"); return m_result; }
            foreach (var prop in root.EnumerateObject())
                if (prop.Name is not ("include" or "templates" or "objects" or "comment")) Error("/", $"unknown key '{prop.Name}'");
            // Includes come before the file's own templates, so when both define a name the file's
            // own definition is the one that stays, along with the "defined twice" error.
            if (root.TryGetProperty("include", out var includes)) ReadIncludes(includes);
            m_file = fileName;
            if (root.TryGetProperty("templates", out var templates)) AddTemplates(templates);
            // A template's own faults are reported here, once, against the file that defines it.
            foreach (var (name, template) in m_templates)
            {
                // The value reader is given the same file name, so what it records during this
                // build points at the file that defines the template, which may be an include.
                m_file = m_values.File = m_templateFiles[name];
                var built = BuildObject(template, null, "<" + name + ">");
                if (built != null) m_result.Templates[name] = built;
            }
            m_file = m_values.File = fileName;
            if (root.TryGetProperty("objects", out var objects))
            {
                if (objects.ValueKind != JsonValueKind.Array) Error("/", "'objects' must be a list");
                else foreach (var o in objects.EnumerateArray())
                    {
                        var built = BuildObject(o, null, "");
                        if (built != null) m_result.Roots.Add(built);
                    }
            }
            // Has to follow the last build: a reference in the first object may name a root that
            // comes last in the file.
            ResolveReferences();
            return m_result;
        }
        catch (Exception e) when (e is OutOfMemoryException or InsufficientExecutionStackException)
        {
            // Never past the loader: the file is refused whole, and what was built is dropped.
            m_result.Roots.Clear();
            m_result.Templates.Clear();
            // Added directly and not through Error: an exception thrown inside a template use
            // leaves m_quiet above zero, and Error would swallow the message. Faults collected
            // earlier stay in the list.
            m_result.Errors.Add(new SceneError(m_file, "/", $"the file needs more than the loader can give ({e.GetType().Name})"));
            return m_result;
        }
        finally
        {
            foreach (var d in m_documents) d.Dispose();
        }
    }

    private JsonDocument? Open(string json, string fileName)
    {
        try
        {
            var doc = JsonDocument.Parse(json, s_jsonOptions);
            // Registered before the text check, so that a refused document is still disposed at
            // the end of Run.
            m_documents.Add(doc);
            if (FindBadText(doc.RootElement, "") is { } where)
            {
                m_result.Errors.Add(new SceneError(fileName, where, "text that is not valid Unicode (a lone surrogate); the file is refused"));
                return null;
            }
            return doc;
        }
        catch (JsonException e)
        {
            m_result.Errors.Add(new SceneError(fileName, "/", $"not valid JSON: {e.Message}"));
            return null;
        }
    }

    /// <summary>The path of the first text or key that does not decode (a lone surrogate written as an
    /// escape), or null. Checked once, so the rest of the loader may read every text without care.</summary>
    private static string? FindBadText(JsonElement element, string path)
    {
        // Walks the whole document and builds the path as it goes, so bad text in the name of the
        // third root object gives "/objects[2]/name". Only strings and keys can fail to decode;
        // numbers, booleans and nulls return null at once.
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try { element.GetString(); return null; }
                catch (InvalidOperationException) { return path.Length == 0 ? "/" : path; }
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { return path + "/?"; }
                    if (FindBadText(p.Value, path + "/" + name) is { } bad) return bad;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (FindBadText(item, path + "[" + i++ + "]") is { } bad) return bad;
                return null;
            default:
                return null;
        }
    }

    private void ReadIncludes(JsonElement includes)
    {
        if (includes.ValueKind != JsonValueKind.Array) { Error("/", "'include' must be a list of files"); return; }
        // A file included again would only define its templates twice, yet each copy costs its whole
        // text and document: hundreds of repeats of a list of includes reach hundreds of megabytes.
        var included = new HashSet<string>(StringComparer.Ordinal);
        foreach (var inc in includes.EnumerateArray())
        {
            var path = inc.ValueKind == JsonValueKind.String ? inc.GetString()! : "";
            if (path.Length > 0 && !included.Add(path)) { Error("/", $"file '{path}' included twice"); continue; }
            var text = m_files?.ReadContentText(path);
            if (text == null) { Error("/", $"included file '{path}' not found"); continue; }
            // Templates remember the file in m_file when they are added, and Open's follow-up
            // errors use it too, so it names the included file for this stretch and is put back
            // afterwards.
            var saved = m_file;
            m_file = path;
            var doc = Open(text, path);
            // Only "templates" is taken from an included file; an "include" list inside it is not
            // followed.
            if (doc != null && doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("templates", out var t)) AddTemplates(t);
            else if (doc != null) Error("/", "an included file holds { \"templates\": { ... } }");
            m_file = saved;
        }
    }

    private void AddTemplates(JsonElement templates)
    {
        if (templates.ValueKind != JsonValueKind.Object) { Error("/", "'templates' must be an object of named objects"); return; }
        foreach (var t in templates.EnumerateObject())
        {
            // A repeated name is reported but the later definition still replaces the earlier one,
            // and its file is replaced with it so the two dictionaries agree.
            if (m_templates.ContainsKey(t.Name)) Error("<" + t.Name + ">", "template defined twice");
            m_templates[t.Name] = t.Value;
            m_templateFiles[t.Name] = m_file;
        }
    }

    // ---- objects ----------------------------------------------------------------------------

    private SceneObject? BuildObject(JsonElement json, SceneObject? parent, string parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object) { Error(parentPath + "/?", "an object must be a JSON object"); return null; }
        // Counts calls, not finished objects: a template use adds one for the use and one for the
        // template's body. Once the limit is passed, every further call returns null, which ends
        // the expansion.
        if (++m_objectCount > MaxObjects)
        {
            // Bypasses Error so the limit is reported even inside a template use; the flag keeps
            // it to one message however many objects are refused.
            if (!m_tooManyObjects) m_result.Errors.Add(new SceneError(m_file, parentPath, $"the scene expands to more than {MaxObjects} objects; the rest is not built"));
            m_tooManyObjects = true;
            return null;
        }
        SceneObject obj;
        if (json.TryGetProperty("template", out var templateName))
        {
            var name = templateName.ValueKind == JsonValueKind.String ? templateName.GetString()! : "";
            if (!m_templates.TryGetValue(name, out var template))
            {
                Error(parentPath + "/" + NameOf(json, name), $"unknown template '{name}'");
                return null;
            }
            // Up to sixteen uses may be nested. A template with itself as a child reaches
            // seventeen here, and only that innermost child is dropped; the levels above it are
            // kept. Each exit has to lower the depth again, or later siblings would start with
            // less room.
            if (++m_templateDepth > 16)
            {
                m_templateDepth--;
                // Said even inside a template's body: the loop would otherwise pass in silence.
                m_result.Errors.Add(new SceneError(m_file, parentPath + "/" + name, "templates nest too deep (a template that uses itself?)"));
                return null;
            }
            // The body's faults were already reported when Run built the template by itself, so
            // repeating them for each use is suppressed. Faults in this entry's own keys are
            // applied after the counter drops and are reported, unless an outer use is still open.
            m_quiet++;
            m_values.Quiet = true;
            // The parent is passed down, so the object made from the template's body is already
            // attached when it comes back.
            var built = BuildObject(template, parent, parentPath);
            m_values.Quiet = --m_quiet > 0;
            m_templateDepth--;
            if (built == null) return null;
            obj = built;
            if (json.TryGetProperty("name", out _)) obj.Name = NameOf(json, obj.Name);
        }
        else
        {
            obj = new SceneObject(NameOf(json, "Object"));
            if (parent != null) obj.SetParent(parent);
        }
        // Taken after the entry's name has replaced the template's, so error paths show the name
        // this object ends up with.
        var path = parentPath + "/" + obj.Name;
        foreach (var prop in json.EnumerateObject())
            if (!s_objectKeys.Contains(prop.Name)) Error(path, $"unknown key '{prop.Name}'");
        // Runs on top of what the template set, so a property given in the entry wins and one left
        // out keeps the template's value.
        ApplyObjectProperties(json, obj, path);
        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) Error(path, "'components' must be a list");
            else foreach (var c in components.EnumerateArray()) BuildComponent(c, obj, path);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) Error(path, "'children' must be a list");
            else foreach (var child in children.EnumerateArray()) BuildObject(child, obj, path);
        }
        // Last, because an override may address a child or component that this same entry added
        // just above.
        if (json.TryGetProperty("overrides", out var overrides)) ApplyOverrides(overrides, obj, path);
        return obj;
    }

    /// <summary>
    /// A name that is not a string quietly gives the fallback; the fault is reported when
    /// ApplyObjectProperties comes to the same key.
    /// </summary>
    private static string NameOf(JsonElement json, string fallback) =>
        json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallback;

    private void ApplyObjectProperties(JsonElement json, SceneObject obj, string path)
    {
        // The result is ignored: false only means the key is not a plain property, and BuildObject
        // has handled or reported it already.
        foreach (var prop in json.EnumerateObject())
            ApplyObjectProperty(prop.Name, prop.Value, obj, path);
    }

    /// <summary>
    /// Returns whether the key is an object property, not whether its value was good. A bad value
    /// is reported here and still returns true, so ApplyOverrides doesn't add an "unknown property"
    /// error to it.
    /// </summary>
    private bool ApplyObjectProperty(string key, JsonElement value, SceneObject obj, string path)
    {
        switch (key)
        {
            case "active":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActive(value.GetBoolean());
                else Error(path, "'active' must be true or false");
                return true;
            case "dontDestroyOnLoad":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.DontDestroyOnLoad = value.GetBoolean();
                else Error(path, "'dontDestroyOnLoad' must be true or false");
                return true;
            case "layer":
                // Camera.Sees tests bit 1 << layer of a 32-bit mask, and C# takes the shift count
                // modulo 32, so a layer of 32 would pass for layer 0.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and < 32) obj.Layer = layer;
                else Error(path, "'layer' must be a whole number from 0 to 31");
                return true;
            case "name":
                if (value.ValueKind == JsonValueKind.String) obj.Name = value.GetString()!;
                else Error(path, "'name' must be a text");
                return true;
            case "position":
                if (Read<Vector3>(value, path + ".position", obj, out var p)) obj.LocalPosition = p;
                return true;
            case "rotation":
                // A single number turns the object about z, so 90 becomes (0, 0, 90).
                if (value.ValueKind == JsonValueKind.Number) obj.LocalEulerAngles = new Vector3(0, 0, value.GetSingle());
                else if (Read<Vector3>(value, path + ".rotation", obj, out var r)) obj.LocalEulerAngles = r;
                return true;
            case "scale":
                // A single number scales all three axes, so 2 becomes (2, 2, 2). A list of two
                // leaves depth unscaled: [2, 3] becomes (2, 3, 1).
                if (value.ValueKind == JsonValueKind.Number) obj.LocalScale = new Vector3(value.GetSingle());
                else if (Read<Vector3>(value, path + ".scale", obj, out var s)) obj.LocalScale = value.GetArrayLength() == 2 ? new Vector3(s.X, s.Y, 1) : s;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Reports the fault itself and returns false, so callers assign only on success and a bad
    /// value leaves the object as it was.
    /// </summary>
    private bool Read<T>(JsonElement json, string path, SceneObject owner, out T value)
    {
        if (m_values.TryRead(json, typeof(T), null, owner, path, out var v, out var reason) && v is T t) { value = t; return true; }
        Error(path, reason ?? "unreadable value");
        value = default!;
        return false;
    }

    private void BuildComponent(JsonElement json, SceneObject obj, string path)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Error(path, "a component needs a \"type\"");
            return;
        }
        var type = SceneTypes.Find(typeName.GetString()!, out var reason);
        if (type == null) { Error(path, reason!); return; }
        Component component;
        try
        {
            // Allows a non-public parameterless constructor. If there is none, or it throws, only
            // this component is left out and the object is still built.
            component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // An exception thrown by the constructor arrives wrapped, so the inner message is the
            // one that tells the cause.
            Error(path, $"{type.Name} cannot be constructed: {e.InnerException?.Message ?? e.Message}");
            return;
        }
        if (json.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False) component.enabled = enabled.GetBoolean();
            else Error(path + ":" + type.Name, "'enabled' must be true or false");
        }
        var errors = new List<string>();
        // Faults are collected in a list and passed through Error afterwards, so they too are
        // dropped inside a template use.
        m_values.ReadMembers(json, component, obj, path + ":" + type.Name, errors, s_componentKeys);
        foreach (var e in errors) Error(path + ":" + type.Name, e);
        // Attached after its settings are read, and even when some were faulty, so the readable
        // ones still take effect.
        obj.AddComponent(component);
    }

    /// <summary>Overrides on a template use: "Child/Path:Type.m_Field.m_Sub" sets a component setting,
    /// "Child/Path:position" (or name, active, rotation, scale, layer) an object property; an empty
    /// path before ":" is the template's root.</summary>
    private void ApplyOverrides(JsonElement overrides, SceneObject obj, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object) { Error(path, "'overrides' must be an object"); return; }
        foreach (var o in overrides.EnumerateObject())
        {
            // For "Panel/Icon:Label.m_Style.m_Size" the child path is "Panel/Icon", the type is
            // "Label" and the member path is m_Style, then m_Size. The first colon splits the key,
            // so a child whose name contains a colon can't be addressed.
            int colon = o.Name.IndexOf(':');
            if (colon < 0) { Error(path, $"override '{o.Name}' needs 'Child/Path:Type.m_Field'"); continue; }
            var childPath = o.Name[..colon];
            var target = childPath.Length == 0 ? obj : obj.Find(childPath);
            if (target == null) { Error(path, $"override '{o.Name}': no child '{childPath}'"); continue; }
            var rest = o.Name[(colon + 1)..];
            var targetPath = path + (childPath.Length == 0 ? "" : "/" + childPath);
            int dot = rest.IndexOf('.');
            // Without a dot the rest is a property of the object itself, as in "Panel:position".
            if (dot < 0)
            {
                if (!ApplyObjectProperty(rest, o.Value, target, targetPath)) Error(path, $"override '{o.Name}': unknown object property '{rest}'");
                continue;
            }
            var type = SceneTypes.Find(rest[..dot], out var reason);
            var component = type == null ? null : target.GetComponent(type);
            if (component == null) { Error(path, $"override '{o.Name}': {reason ?? $"no {rest[..dot]} on '{target.Name}'"}"); continue; }
            ApplyMemberPath(o.Value, component, rest[(dot + 1)..].Split('.'), target, targetPath + ":" + o.Name[(colon + 1)..]);
        }
    }

    /// <summary>
    /// Follows all names but the last to reach the record that holds the setting, sets it there,
    /// and then stores changed structs back into their holders. A missing or null record on the way
    /// is an error; none is created.
    /// </summary>
    private void ApplyMemberPath(JsonElement value, object target, string[] names, SceneObject owner, string errorPath)
    {
        object current = target;
        var chain = new List<(object Holder, SceneMember Member)>();
        for (int i = 0; i < names.Length - 1; i++)
        {
            var m = SceneMember.Find(current.GetType(), names[i]);
            var next = m?.GetValue(current);
            if (m == null || next == null) { Error(errorPath, $"no record '{names[i]}' to set into"); return; }
            chain.Add((current, m));
            current = next;
        }
        var member = SceneMember.Find(current.GetType(), names[^1]);
        if (member == null) { Error(errorPath, $"{current.GetType().Name} has no setting '{names[^1]}'"); return; }
        var errors = new List<string>();
        m_values.SetMember(value, current, member, owner, errorPath, errors);
        foreach (var e in errors) Error(errorPath, e);
        // Records held by value were changed in a boxed copy: write the copies back up the chain.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            // A record of a class type was changed in place, so its holder already sees the change
            // and nothing above needs writing. With a class m_A holding a struct m_B, setting
            // m_A.m_B.m_X writes m_B back into the m_A object and stops there.
            if (!chain[i].Member.Type.IsValueType) break;
            chain[i].Member.SetValue(chain[i].Holder, current);
            current = chain[i].Holder;
        }
    }

    // ---- references -------------------------------------------------------------------------

    private void ResolveReferences()
    {
        foreach (var r in m_values.References)
        {
            var resolved = Resolve(r.Path, r.Owner, r.Type, out var reason);
            if (resolved == null)
            {
                // The member or list slot keeps what it had. A quiet reference fails without an
                // error.
                if (!r.Quiet) m_result.Errors.Add(new SceneError(r.File, r.ErrorPath, reason!));
                continue;
            }
            // A reference inside a list is stored at its recorded position; any other is set
            // through its member.
            if (r.List != null) r.List[r.Index] = resolved;
            else r.Member!.SetValue(r.Target, resolved);
        }
    }

    private object? Resolve(string reference, SceneObject owner, Type type, out string? reason)
    {
        reason = null;
        // The last colon splits here, so "/Main/Panel:Label" means the Label on Panel, and an
        // object named "A:B" can be reached when a component name follows: "/A:B:Label".
        int colon = reference.LastIndexOf(':');
        var objectPath = colon >= 0 ? reference[..colon] : reference;
        var componentName = colon >= 0 ? reference[(colon + 1)..] : null;
        SceneObject? obj;
        if (objectPath.StartsWith('/'))
        {
            obj = FindAbsolute(objectPath);
        }
        else if (objectPath.StartsWith("./", StringComparison.Ordinal) || objectPath.StartsWith("../", StringComparison.Ordinal) || objectPath is "." or "..")
        {
            // Relative paths start from the object that owns the setting, so each use of a
            // template finds its own children.
            obj = owner.Find(objectPath);
        }
        else
        {
            reason = $"reference '{reference}' must start with '/', './' or '../'";
            return null;
        }
        if (obj == null) { reason = $"reference '{reference}': no such object"; return null; }
        // A setting of object type takes the object itself; for any other type a component is
        // looked up, by the name after the colon or, without one, by the setting's type.
        if (type == typeof(SceneObject))
        {
            if (componentName != null) { reason = $"reference '{reference}': an object is expected here, not a component"; return null; }
            return obj;
        }
        Component? component = null;
        if (componentName != null)
        {
            var ct = SceneTypes.Find(componentName, out var r);
            if (ct == null) { reason = $"reference '{reference}': {r}"; return null; }
            component = obj.GetComponent(ct);
        }
        else component = obj.GetComponent(type);
        // A component found by name may still be of a type the setting can't hold, so it is
        // checked before anything is assigned.
        if (component == null || !type.IsInstanceOfType(component))
        {
            reason = $"reference '{reference}': '{obj.Name}' has no {(componentName ?? type.Name)} (a {type.Name} is needed)";
            return null;
        }
        return component;
    }

    /// <summary>
    /// For "/Main/Panel/Icon" the root is "Main" and "Panel/Icon" is searched below it. The first
    /// root with that name decides: later ones of the same name are not tried, and templates are
    /// not searched.
    /// </summary>
    private SceneObject? FindAbsolute(string path)
    {
        var parts = path.TrimStart('/');
        int slash = parts.IndexOf('/');
        var rootName = slash < 0 ? parts : parts[..slash];
        foreach (var root in m_result.Roots)
        {
            if (root.Name != rootName) continue;
            return slash < 0 ? root : root.Find(parts[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>
    /// The way most faults are recorded. Those that must be heard even inside a template use add to
    /// the result directly.
    /// </summary>
    private void Error(string objectPath, string reason)
    {
        if (m_quiet > 0) return;
        m_result.Errors.Add(new SceneError(m_file, objectPath.Length == 0 ? "/" : objectPath, reason));
    }
}
