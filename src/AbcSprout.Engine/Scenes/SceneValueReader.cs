/*
 * Reading starts at ReadMembers or SetMember, which look up the target's SceneMember and pass its
 * JSON to TryRead; TryRead picks a reader by the setting's type. Lists and records recurse: a list
 * calls TryRead for its items, and a record goes back through ReadMembers for its own keys.
 * Readers answer with a boolean and a reason, which SetMember turns into a line of the caller's
 * error list, so one bad setting does not stop the others. Reference strings are not looked up but
 * queued in References, stamped with the current File and Quiet, so both must be set before
 * reading begins.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;

namespace AbcSprout.Engine.Scenes;

/// <summary>
/// Turns JSON values of a scene file into typed setting values. References to objects and components
/// are strings ("/Root/Child", "./Child", "../Sibling", a ":TypeName" suffix for a component); they are
/// collected here and resolved once the whole file is built.
/// </summary>
internal sealed class SceneValueReader(IResources? resources)
{
    /// <summary>
    /// Comes in two shapes. For a setting, Member is filled, List is null and Index is 0; for a
    /// list item, Member is null, while Target and List are both the list and Index is the slot to
    /// fill.
    /// </summary>
    internal readonly record struct PendingReference(object Target, SceneMember? Member, IList? List, int Index, Type Type, string Path, SceneObject Owner, string ErrorPath, string File, bool Quiet);

    /// <summary>
    /// Entries are only appended by this class; resolving and emptying the list is the caller's
    /// task.
    /// </summary>
    public List<PendingReference> References { get; } = new();

    /// <summary>The file the values being read come from, kept with each reference for its fault.</summary>
    public string File { get; set; } = "";

    /// <summary>Set while a template's body is rebuilt for a use: its faults were reported with the template.</summary>
    public bool Quiet { get; set; }

    /// <summary>
    /// SceneObject must match exactly, while Component also matches its derived types. SceneMember
    /// uses the same test to decide that a setting may be null.
    /// </summary>
    public static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Reads a value of the given type; false with a reason when the JSON does not fit it.</summary>
    public bool TryRead(JsonElement json, Type type, object? existing, SceneObject owner, string errorPath, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Only a nullable value type accepts null here. Otherwise the underlying type is read,
            // so an int? setting given 5 goes through the int reader.
            if (json.ValueKind == JsonValueKind.Null) return true;
            type = underlying;
        }
        // Conversions may throw on authored data, for example when a record type has no
        // parameterless constructor. The listed exception types become an ordinary reason; others
        // pass on to the caller.
        try
        {
            // Null only where the setting says it may be "none" (see SetMember); a list item or a
            // record's value is always required.
            if (json.ValueKind == JsonValueKind.Null) return Fail($"a value ({type.Name}), not null", out reason);
            if (type == typeof(string))
            {
                if (json.ValueKind != JsonValueKind.String) return Fail("a text", out reason);
                value = json.GetString();
                return true;
            }
            if (type == typeof(bool))
            {
                if (json.ValueKind == JsonValueKind.True || json.ValueKind == JsonValueKind.False) { value = json.GetBoolean(); return true; }
                // The numbers 0 and 1 also stand for false and true; a 2 falls through to the
                // failure below.
                if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var b) && (b == 0 || b == 1)) { value = b == 1; return true; }
                return Fail("true or false", out reason);
            }
            if (type.IsEnum) return TryReadEnum(json, type, out value, out reason);
            // bool is a primitive too, so its branch has to come first. Primitives that
            // TryReadNumber does not list, such as char, are refused there.
            if (type.IsPrimitive || type == typeof(decimal)) return TryReadNumber(json, type, out value, out reason);
            if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
                return TryReadVector(json, type, out value, out reason);
            if (type == typeof(Color)) return TryReadColor(json, out value, out reason);
            if (type == typeof(Rect))
            {
                if (!TryFloats(json, 4, 4, out var f)) return Fail("[x, y, width, height]", out reason);
                value = new Rect(f[0], f[1], f[2], f[3]);
                return true;
            }
            if (type == typeof(KeyframeCurve)) return TryReadCurve(json, out value, out reason);
            if (type == typeof(Texture))
            {
                if (json.ValueKind != JsonValueKind.String) return Fail("a texture path", out reason);
                // Without a resource service the path cannot be looked up, so the read succeeds
                // with a null texture. With one, a null result is a fault.
                value = resources?.LoadTexture(json.GetString()!);
                if (value == null && resources != null) { reason = $"texture '{json.GetString()}' not found"; return false; }
                return true;
            }
            if (IsReference(type))
            {
                // SetMember and TryReadList queue references before they call TryRead, so this is
                // reached only when a reference type is asked for directly.
                reason = "a reference cannot stand here";
                return false;
            }
            if (type.IsArray) return TryReadList(json, type, type.GetElementType()!, null, owner, errorPath, out value, out reason);
            // The present list is handed on to be refilled, whereas an array is always created
            // anew because its length is fixed.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return TryReadList(json, type, type.GetGenericArguments()[0], existing as IList, owner, errorPath, out value, out reason);
            if (json.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface)
                return TryReadRecord(json, type, existing, owner, errorPath, out value, out reason);
            reason = $"values of type {type.Name} cannot be written in a scene";
            return false;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or MissingMethodException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Sets the JSON object's keys on the members of a record (or component) one by one.</summary>
    public void ReadMembers(JsonElement json, object target, SceneObject owner, string errorPath, List<string> errors, ISet<string>? skip = null)
    {
        // The runtime type is used, so settings of a derived type are found. Settings the JSON
        // does not mention keep their present value, and if a key appears twice the later one is
        // applied last.
        var type = target.GetType();
        foreach (var prop in json.EnumerateObject())
        {
            if (skip != null && skip.Contains(prop.Name)) continue;
            var member = SceneMember.Find(type, prop.Name);
            // An unknown key is noted and the loop goes on, so one pass reports the faults of all
            // keys.
            if (member == null) { errors.Add($"{type.Name} has no setting '{prop.Name}'"); continue; }
            SetMember(prop.Value, target, member, owner, errorPath + "." + prop.Name, errors);
        }
    }

    public void SetMember(JsonElement json, object target, SceneMember member, SceneObject owner, string errorPath, List<string> errors)
    {
        // Read before anything is changed, because records and lists are updated in place: a
        // record given only some of its keys keeps the rest.
        var existing = member.GetValue(target);
        if (IsReference(member.Type))
        {
            // Null and the empty string both mean "none" and take effect at once. AllowsNull needs
            // no check, as it is true for every reference type.
            if (json.ValueKind == JsonValueKind.Null || (json.ValueKind == JsonValueKind.String && json.GetString()!.Length == 0)) { member.SetValue(target, null); return; }
            if (json.ValueKind != JsonValueKind.String) { errors.Add($"{errorPath}: expected a reference path"); return; }
            // The member keeps its present value until the reference is resolved.
            References.Add(new PendingReference(target, member, null, 0, member.Type, json.GetString()!, owner, errorPath, File, Quiet));
            return;
        }
        // A list without a setter can still be filled, since TryReadList clears and refills the
        // existing instance rather than replacing it.
        if (member.IsReadOnly && !(existing is IList && json.ValueKind == JsonValueKind.Array)) { errors.Add($"{errorPath}: setting is read-only"); return; }
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (member.AllowsNull) member.SetValue(target, null);
            else errors.Add($"{errorPath}: null is not allowed here (a {member.Type.Name} is required)");
            return;
        }
        // On failure the member is not assigned, but an existing list or record object may already
        // have been partly changed in place.
        if (!TryRead(json, member.Type, existing, owner, errorPath, out var value, out var reason)) { errors.Add($"{errorPath}: {reason}"); return; }
        // The write-back is what makes struct records work: their fields were set on a boxed copy.
        // A read-only list was already filled in place.
        if (!member.IsReadOnly) member.SetValue(target, value);
    }

    private bool TryReadList(JsonElement json, Type listType, Type elementType, IList? existing, SceneObject owner, string errorPath, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail("a list", out reason);
        int count = json.GetArrayLength();
        IList list;
        if (listType.IsArray) list = Array.CreateInstance(elementType, count);
        else
        {
            // Reusing the instance keeps other holders of the list valid, and clearing it makes
            // the JSON replace the content: a list of [1, 2] given [3] ends as [3].
            list = existing ?? (IList)Activator.CreateInstance(listType)!;
            list.Clear();
        }
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = $"{errorPath}[{i}]";
            if (IsReference(elementType))
            {
                // A null holds the slot so that the queued index stays right. For ["/A", "", "/B"]
                // the list has three nulls, and references are queued for 0 and 2.
                if (listType.IsArray) list[i] = null; else list.Add(null);
                if (item.ValueKind == JsonValueKind.String && item.GetString()!.Length > 0)
                    References.Add(new PendingReference(list, null, list, i, elementType, item.GetString()!, owner, itemPath, File, Quiet));
                else if (item.ValueKind != JsonValueKind.Null && !(item.ValueKind == JsonValueKind.String))
                { reason = $"[{i}]: expected a reference path"; return false; }
            }
            else
            {
                // Items are built fresh, with no existing value to merge into. The first bad item
                // ends the list, and nested lists chain their positions, as in "[1]: [0]: expected
                // a number".
                if (!TryRead(item, elementType, null, owner, itemPath, out var element, out var r)) { reason = $"[{i}]: {r}"; return false; }
                if (listType.IsArray) list[i] = element; else list.Add(element);
            }
            i++;
        }
        value = list;
        return true;
    }

    private bool TryReadRecord(JsonElement json, Type type, object? existing, SceneObject owner, string errorPath, out object? value, out string? reason)
    {
        reason = null;
        // An existing record is reused so that unmentioned settings survive; a new one may have a
        // non-public constructor.
        var target = existing ?? Activator.CreateInstance(type, nonPublic: true)!;
        if (type.IsValueType) target = existing ?? Activator.CreateInstance(type)!; // boxed copy, written back by the caller
        var errors = new List<string>();
        // All keys are applied before OnSceneLoaded runs, and it runs even if some of them failed.
        // References inside the record are still only queued at that point.
        ReadMembers(json, target, owner, errorPath, errors);
        // A record's own check of what it was given runs on authored data: its failure is one more fault
        // of the file, never the end of the load.
        try { (target as ISceneLoaded)?.OnSceneLoaded(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.Add($"{type.Name} refused its settings: {e.GetType().Name}: {e.Message}");
        }
        value = target;
        if (errors.Count == 0) return true;
        // The record's faults are folded into one reason, because TryRead can hand back only a
        // single text.
        reason = string.Join("; ", errors);
        return false;
    }

    private static bool TryReadEnum(JsonElement json, Type type, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        // A whole number is converted directly, without a check against the declared names, so a
        // flag combination can be given as its sum.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var n)) { value = Enum.ToObject(type, n); return true; }
        if (json.ValueKind != JsonValueKind.String) return Fail($"a name of {type.Name}", out reason);
        var text = json.GetString()!;
        // Names joined by '|' are combined bit by bit: two names worth 1 and 4 give 5.
        long bits = 0;
        foreach (var part in text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.TryParse also accepts digits, even for undeclared values, so IsDefined is
            // needed to refuse them. Names are case-sensitive.
            if (!Enum.TryParse(type, part, ignoreCase: false, out var v) || !Enum.IsDefined(type, v!))
            {
                reason = $"'{part}' is not a value of {type.Name}";
                return false;
            }
            bits |= Convert.ToInt64(v, CultureInfo.InvariantCulture);
        }
        value = Enum.ToObject(type, bits);
        return true;
    }

    private static bool TryReadNumber(JsonElement json, Type type, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        if (json.ValueKind != JsonValueKind.Number) return Fail("a number", out reason);
        // Parsing the raw text lets each type apply its own range and format: 300 fails for a byte
        // and 1.5 for an int, while a decimal keeps its digits without passing through a double.
        // The invariant culture keeps the point as decimal separator on any machine.
        var raw = json.GetRawText();
        const NumberStyles style = NumberStyles.Float;
        var inv = CultureInfo.InvariantCulture;
        bool ok;
        if (type == typeof(float)) { ok = float.TryParse(raw, style, inv, out var v); value = v; }
        else if (type == typeof(double)) { ok = double.TryParse(raw, style, inv, out var v); value = v; }
        else if (type == typeof(int)) { ok = int.TryParse(raw, NumberStyles.Integer, inv, out var v); value = v; }
        else if (type == typeof(uint)) { ok = uint.TryParse(raw, NumberStyles.Integer, inv, out var v); value = v; }
        else if (type == typeof(long)) { ok = long.TryParse(raw, NumberStyles.Integer, inv, out var v); value = v; }
        else if (type == typeof(ulong)) { ok = ulong.TryParse(raw, NumberStyles.Integer, inv, out var v); value = v; }
        else if (type == typeof(short)) { ok = short.TryParse(raw, NumberStyles.Integer, inv, out var v); value = v; }
        else if (type == typeof(byte)) { ok = byte.TryParse(raw, NumberStyles.Integer, inv, out var v); value = v; }
        else if (type == typeof(decimal)) { ok = decimal.TryParse(raw, style, inv, out var v); value = v; }
        else { reason = $"numbers of type {type.Name} are not read"; return false; }
        // On failure value holds the type's zero, so callers must go by the result and not by the
        // value.
        if (!ok) reason = $"'{raw}' is not a valid {type.Name}";
        return ok;
    }

    private static bool TryReadVector(JsonElement json, Type type, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        if (type == typeof(Vector2)) { if (!TryFloats(json, 2, 2, out var f)) return Fail("[x, y]", out reason); value = new Vector2(f[0], f[1]); return true; }
        if (type == typeof(Vector3))
        {
            if (!TryFloats(json, 2, 3, out var f)) return Fail("[x, y] or [x, y, z]", out reason);
            // Two numbers are enough for a Vector3; z is then 0.
            value = new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0f);
            return true;
        }
        // Vector4 and Quaternion both arrive here and need exactly four numbers, in x, y, z, w
        // order.
        if (!TryFloats(json, 4, 4, out var g)) return Fail("[x, y, z, w]", out reason);
        value = type == typeof(Vector4) ? new Vector4(g[0], g[1], g[2], g[3]) : new Quaternion(g[0], g[1], g[2], g[3]);
        return true;
    }

    private static bool TryReadColor(JsonElement json, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var s = json.GetString()!;
            if (s.StartsWith('#') && (s.Length == 7 || s.Length == 9)
                && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits carry no alpha, so they are moved up one byte and opaque is put
                // below: #FF8000 becomes FF8000FF, which gives about (1, 0.5, 0, 1).
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                value = new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
                return true;
            }
            return Fail("a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", out reason);
        }
        if (!TryFloats(json, 3, 4, out var f)) return Fail("a colour [r, g, b] or [r, g, b, a]", out reason);
        // Array components are used as given, not divided by 255 as the hex form is; a missing
        // alpha is 1.
        value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        return true;
    }

    private static bool TryReadCurve(JsonElement json, out object? value, out string? reason)
    {
        value = null;
        reason = null;
        // A curve may be a bare array or an object holding it under "keys"; other properties of
        // that object are ignored.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("keys", out var k)) json = k;
        if (json.ValueKind != JsonValueKind.Array) return Fail("a list of keys [time, value, in, out]", out reason);
        var curve = new KeyframeCurve();
        foreach (var key in json.EnumerateArray())
        {
            if (!TryFloats(key, 2, 4, out var f)) return Fail("keys of [time, value] or [time, value, in, out]", out reason);
            // Missing in and out values count as 0, so [0, 1, 2] has an in value of 2 and an out
            // value of 0. One bad key refuses the whole curve.
            curve.AddKey(new Keyframe(f[0], f[1], f.Length > 2 ? f[2] : 0f, f.Length > 3 ? f[3] : 0f));
        }
        value = curve;
        return true;
    }

    private static bool TryFloats(JsonElement json, int min, int max, out float[] values)
    {
        values = Array.Empty<float>();
        if (json.ValueKind == JsonValueKind.Number && min == 1) { values = [json.GetSingle()]; return true; }
        if (json.ValueKind != JsonValueKind.Array) return false;
        int n = json.GetArrayLength();
        // The callers index the result without checking, relying on its length being between min
        // and max.
        if (n < min || n > max) return false;
        values = new float[n];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A number too large for a float, such as 1e39, may parse as infinity, hence the
            // finite check. On failure the array can be partly filled and must not be used.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i])) return false;
            i++;
        }
        return true;
    }

    private static bool Fail(string expected, out string? reason)
    {
        // The result is always false, so a reader can refuse in one return statement; its own out
        // value must be assigned beforehand.
        reason = $"expected {expected}";
        return false;
    }
}
