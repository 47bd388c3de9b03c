/*
 * Turns a record into JSON text and back by reflection, with the declared type of each field
 * choosing its JSON form. Writing runs from ToJson into WriteRecord, which hands each field to
 * WriteValue, and that calls back into WriteRecord for nested records. Reading runs from FromJson
 * or Overwrite into ReadInto and ReadValue, which recurse the same way. Both directions take their
 * fields from FieldsOf, so they agree on names and on what is skipped. The cached field lists are
 * the state that calls share, and a lock guards them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavrin.Engine;

/// <summary>
/// The JSON record serialiser: compact one-line JSON of a record's public fields (and fields marked
/// [JsonInclude]) in declaration order, base class first; true/false, integers, reals, strings,
/// enumerations as their integer value, arrays and lists, nested records, and object references as
/// {"instanceID":N}. Reading either builds a new record or overwrites the fields an existing one has.
/// </summary>
public static class JsonRecord
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteRecord(w, record, record.GetType(), 0);
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static T FromJson<T>(string json) where T : new()
    {
        var r = new T();
        // Boxing first matters when T is a struct: the fields are set inside this one box, which
        // is then unboxed as the result. Passing r itself would fill a temporary box and return an
        // unchanged r. For a class both names mean the same object.
        object boxed = r;
        Overwrite(json, boxed);
        return (T)boxed;
    }

    /// <summary>Sets the fields of <paramref name="record"/> that the JSON names; the others keep their values.</summary>
    /// <exception cref="JsonRecordException">the text is not JSON or a member has the wrong kind of value</exception>
    public static void Overwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json ?? ""); }
        catch (JsonException ex) { throw new JsonRecordException("not valid JSON: " + ex.Message, ex); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonRecordException("the JSON is not an object");
            // Fields are set one by one, so if a later member throws, the earlier ones already
            // hold their new values. A struct must be passed as a box that the caller keeps, since
            // the changes land in that box.
            ReadInto(doc.RootElement, record, record.GetType());
        }
    }

    /// <summary>
    /// Reflects once per type and then answers from the cache. Callers get the cached array itself,
    /// so they must not change it.
    /// </summary>
    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var fs)) return fs;
            var chain = new List<Type>();
            // Climbs from the type to its bases and inserts each at the front, which puts base
            // fields first. The walk stops at the engine's own base types, so fields declared
            // there or above are left out.
            for (var cur = t; cur != null && cur != typeof(object) && cur != typeof(ValueType) && cur != typeof(EngineObject) && cur != typeof(Behaviour) && cur != typeof(DataAsset); cur = cur.BaseType)
                chain.Insert(0, cur);
            var list = new List<FieldInfo>();
            // DeclaredOnly with a visit to each class is needed because reflection on a derived
            // type does not return the private fields of its bases, which may be marked for
            // inclusion. Reflection promises no field order, so the metadata token supplies the
            // declaration order.
            foreach (var c in chain)
                foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                {
                    if (f.IsNotSerialized || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(JsonIncludeAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            fs = list.ToArray();
            s_fields[t] = fs;
            return fs;
        }
    }

    private static void WriteRecord(Utf8JsonWriter w, object? record, Type type, int depth)
    {
        // Stops endless recursion when records refer to each other in a circle. The outermost
        // record has depth 0 and a directly nested one adds 1, so depth 10 is written and 11
        // throws. A record inside a list costs two levels, one for the list and one for itself.
        if (depth > 10) throw new JsonRecordException($"record nesting too deep at {type.Name}");
        w.WriteStartObject();
        if (record != null)
        {
            foreach (var f in FieldsOf(type))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(record), f.FieldType, depth);
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Goes by the declared type, not the runtime type: a field declared as a base record but
    /// holding a derived one writes only the base's fields. A null record becomes {} and a null
    /// list becomes [], so reading them back gives an empty object or list, not null.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v, Type type, int depth)
    {
        if (type == typeof(bool)) { w.WriteBooleanValue((bool)v!); return; }
        if (type.IsEnum) { w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return; }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint))
        { w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); return; }
        if (type == typeof(ulong)) { w.WriteNumberValue((ulong)v!); return; }
        if (type == typeof(float)) { w.WriteRawValue(Real((float)v!)); return; }
        if (type == typeof(double)) { w.WriteRawValue(Real((double)v!)); return; }
        if (type == typeof(string)) { w.WriteStringValue((string?)v ?? ""); return; }
        if (type == typeof(Vector2)) { var x = (Vector2)v!; w.WriteStartObject(); Num(w, "x", x.X); Num(w, "y", x.Y); w.WriteEndObject(); return; }
        if (type == typeof(Vector3)) { var x = (Vector3)v!; w.WriteStartObject(); Num(w, "x", x.X); Num(w, "y", x.Y); Num(w, "z", x.Z); w.WriteEndObject(); return; }
        if (type == typeof(Quaternion)) { var x = (Quaternion)v!; w.WriteStartObject(); Num(w, "x", x.X); Num(w, "y", x.Y); Num(w, "z", x.Z); Num(w, "w", x.W); w.WriteEndObject(); return; }
        if (type == typeof(Color)) { var x = (Color)v!; w.WriteStartObject(); Num(w, "r", x.R); Num(w, "g", x.G); Num(w, "b", x.B); Num(w, "a", x.A); w.WriteEndObject(); return; }
        // Must come before the fallback to WriteRecord, which would write out the engine object's
        // fields instead of a reference. Null and destroyed objects both get id 0.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            w.WriteStartObject();
            w.WriteNumber("instanceID", v is EngineObject eo && !eo.IsDestroyed ? eo.InstanceId : 0);
            w.WriteEndObject();
            return;
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var et = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            w.WriteStartArray();
            if (v is IEnumerable e) foreach (var item in e) WriteValue(w, item, et, depth + 1);
            w.WriteEndArray();
            return;
        }
        WriteRecord(w, v, type, depth + 1);
    }

    private static void Num(Utf8JsonWriter w, string name, float v) { w.WritePropertyName(name); w.WriteRawValue(Real(v)); }

    private static string Real(double v)
    {
        // JSON has no form for NaN or infinity.
        if (double.IsNaN(v) || double.IsInfinity(v)) return "0.0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (!s.Contains('.') && !s.Contains('E') && !s.Contains('e')) s += ".0";
        return s;
    }

    /// <summary>
    /// A separate overload keeps floats short: 0.1f gives 0.1, while widened to double it would
    /// give 0.10000000149011612. Whole numbers gain a decimal part, so 3 becomes 3.0, and 1E+20
    /// stays as it is.
    /// </summary>
    private static string Real(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) return "0.0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (!s.Contains('.') && !s.Contains('E') && !s.Contains('e')) s += ".0";
        return s;
    }

    private static void ReadInto(JsonElement obj, object record, Type type)
    {
        // Walks the record's fields rather than the JSON's members, so unknown members are
        // ignored. If a name occurs twice in the JSON, the last one counts.
        foreach (var f in FieldsOf(type))
        {
            if (!obj.TryGetProperty(f.Name, out var el)) continue;
            var current = f.GetValue(record);
            f.SetValue(record, ReadValue(el, f.FieldType, current, f.Name));
        }
    }

    private static object? ReadValue(JsonElement el, Type type, object? current, string name)
    {
        // The element getters throw InvalidOperationException for the wrong kind of value and
        // FormatException for a number that does not fit, such as 300 for a byte. The catches
        // below turn these into JsonRecordException with the member's name; an error inside an
        // array carries the array's name.
        try
        {
            if (type == typeof(bool))
                return el.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad(name, "true or false") };
            // The number is not checked against the enumeration's names, so an undefined value is
            // kept.
            if (type.IsEnum) return Enum.ToObject(type, el.GetInt64());
            if (type == typeof(int)) return el.GetInt32();
            if (type == typeof(long)) return el.GetInt64();
            if (type == typeof(short)) return el.GetInt16();
            if (type == typeof(byte)) return el.GetByte();
            if (type == typeof(uint)) return el.GetUInt32();
            if (type == typeof(float)) return (float)el.GetDouble();
            if (type == typeof(double)) return el.GetDouble();
            if (type == typeof(string)) return el.ValueKind == JsonValueKind.Null ? "" : el.GetString();
            if (type == typeof(Vector2)) return new Vector2(F(el, "x"), F(el, "y"));
            if (type == typeof(Vector3)) return new Vector3(F(el, "x"), F(el, "y"), F(el, "z"));
            if (type == typeof(Quaternion)) return new Quaternion(F(el, "x"), F(el, "y"), F(el, "z"), F(el, "w"));
            if (type == typeof(Color)) return new Color(F(el, "r"), F(el, "g"), F(el, "b"), F(el, "a"));
            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                // an object reference only survives while the same object lives
                int id = el.ValueKind == JsonValueKind.Object && el.TryGetProperty("instanceID", out var idEl) ? idEl.GetInt32() : 0;
                // Nothing is looked up by id: the JSON can only confirm the object the field
                // already holds. If the field holds object 42, an id of 42 keeps it, while 43 or 0
                // clears the field.
                return current is EngineObject eo && eo.InstanceId == id && id != 0 ? current : null;
            }
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                if (el.ValueKind != JsonValueKind.Array) throw Bad(name, "an array");
                var et = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var items = new List<object?>();
                // Each element starts from a fresh value, not from the old element at that index,
                // so fields missing in the JSON get their defaults and the old array or list is
                // replaced whole.
                foreach (var item in el.EnumerateArray()) items.Add(ReadValue(item, et, et.IsValueType ? Activator.CreateInstance(et) : NewOrNull(et), name));
                if (type.IsArray)
                {
                    var arr = Array.CreateInstance(et, items.Count);
                    for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var i in items) list.Add(i);
                return list;
            }
            if (el.ValueKind != JsonValueKind.Object) throw Bad(name, "an object");
            // An existing nested record is updated in place, so its unnamed fields survive. For a
            // struct, current is a boxed copy, which takes effect only because ReadInto stores the
            // returned value back in the field.
            var target = current ?? NewOrNull(type) ?? throw Bad(name, "a record type with a parameterless constructor");
            ReadInto(el, target, type);
            return target;
        }
        catch (InvalidOperationException ex) { throw new JsonRecordException($"member {name}: {ex.Message}", ex); }
        catch (FormatException ex) { throw new JsonRecordException($"member {name}: {ex.Message}", ex); }
        catch (OverflowException ex) { throw new JsonRecordException($"member {name}: {ex.Message}", ex); }
    }

    private static object? NewOrNull(Type t)
    {
        if (t == typeof(string)) return "";
        // Engine objects are never created from JSON, so a reference starts as null.
        if (typeof(EngineObject).IsAssignableFrom(t)) return null;
        try { return Activator.CreateInstance(t); } catch { return null; }
    }

    /// <summary>
    /// A missing component becomes 0 and does not keep its old value: {"x":1} read over the vector
    /// (5, 6, 7) gives (1, 0, 0).
    /// </summary>
    private static float F(JsonElement el, string n) => el.TryGetProperty(n, out var v) ? (float)v.GetDouble() : 0f;
    private static JsonRecordException Bad(string name, string expected) => new($"member {name} is not {expected}");
}

/// <summary>
/// Derives directly from Exception, so one thrown deep in a nested record passes through the outer
/// catches of ReadValue without being wrapped again.
/// </summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}
