using Engine;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Game.Profile;

/// <summary>The stored JSON form of profile records: public fields in declaration order with a base class's
/// fields first, enumerations as integers, a missing text as "", no white space. Reading overwrites member by
/// member over the record it is given and changes nothing when the text is not valid.</summary>
public static class ProfileJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // The contract comes from the source generator (building it by reflection was most of the profile's
            // first read); any other record falls back to reflection with the same rules.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ProfileJsonContext.Default, new DefaultJsonTypeInfoResolver())
                .WithAddedModifier(OrderAsDeclared),
        };
        o.Converters.Add(new EmptyStringConverter());
        o.MakeReadOnly(true);
        return o;
    }

    // The reflection order puts a derived class's members before its base's; the stored form wants the base first.
    static void OrderAsDeclared(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not MemberInfo m || m.DeclaringType == null) continue;
            int depth = 0;
            for (var t = m.DeclaringType.BaseType; t != null; t = t.BaseType) depth++;
            p.Order = depth * 0x100000 + (m.MetadataToken & 0xFFFFF);
        }
    }

    sealed class EmptyStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? "" : reader.GetString() ?? "";
        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
    }

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Writes and reads back a sample record whose lists hold one element each, so the serialiser's code
    /// for every member type is compiled (the start-up runs this on a worker thread while the window opens, and
    /// the profile's own first read then finds it ready). Touches no stored file and no shared state.</summary>
    public static void WarmUp<T>() where T : class, new()
    {
        try
        {
            var sample = new T();
            FillSample(sample, 0);
            ReadOver(Write(sample), new T(), out _);
        }
        catch (Exception e) { Log.Debug($"ProfileJson: warm-up of {typeof(T).Name} failed: {e.Message}"); }
    }

    static void FillSample(object record, int depth)
    {
        if (depth > 6) return;
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            var t = f.FieldType;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (System.Collections.IList?)f.GetValue(record) ?? (System.Collections.IList)Activator.CreateInstance(t)!;
                var item = Sample(t.GetGenericArguments()[0], depth);
                if (item != null && list.Count == 0) list.Add(item);
                f.SetValue(record, list);
            }
            else if (IsRecord(t))
            {
                var value = f.GetValue(record) ?? Sample(t, depth);
                if (value != null) { FillSample(value, depth + 1); f.SetValue(record, value); }
            }
        }
    }

    static object? Sample(Type t, int depth)
    {
        if (t == typeof(string)) return "";
        if (t.IsValueType) return Activator.CreateInstance(t);
        if (!IsRecord(t) || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null) return null;
        var value = Activator.CreateInstance(t)!;
        FillSample(value, depth + 1);
        return value;
    }

    /// <summary>Reads <paramref name="json"/> over <paramref name="target"/>. False, with nothing changed, when the
    /// text is empty or not a valid record.</summary>
    public static bool ReadOver<T>(string? json, T target, out string error) where T : class
    {
        error = "";
        if (string.IsNullOrEmpty(json)) { error = "empty text"; return false; }
        try
        {
            // A full read first, so a bad member is found before anything is overwritten.
            var parsed = JsonSerializer.Deserialize<T>(json, Options);
            StartTrace.Mark("profile JSON: deserialised");
            if (parsed == null) { error = "not an object"; return false; }
            int nulls = FillNulls(parsed, 0);
            if (nulls > 0) Log.Warning($"ProfileJson: {nulls} null member(s) of the stored {typeof(T).Name} read as their defaults");
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not an object"; return false; }
            Overwrite(target, parsed, doc.RootElement);
            StartTrace.Mark("profile JSON: read over the record");
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
    }

    // Present members replace the current value; nested records are overwritten member-wise; lists whole.
    static void Overwrite(object target, object parsed, JsonElement element)
    {
        foreach (var f in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            if (!element.TryGetProperty(f.Name, out var value)) continue;
            var parsedValue = f.GetValue(parsed);
            var current = f.GetValue(target);
            if (IsRecord(f.FieldType) && current != null && parsedValue != null && value.ValueKind == JsonValueKind.Object)
                Overwrite(current, parsedValue, value);
            else
                f.SetValue(target, parsedValue);
        }
    }

    /// <summary>Gives every null record or list member of a freshly read record its default (a new empty one) and
    /// drops null elements from lists of records, so nothing downstream meets a null. Gives the number of repairs.</summary>
    public static int FillNulls(object record, int depth)
    {
        if (depth > 16) return 0;
        int n = 0;
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute)) || f.FieldType == typeof(string) || f.FieldType.IsValueType) continue;
            var value = f.GetValue(record);
            if (value == null)
            {
                if (f.FieldType.GetConstructor(Type.EmptyTypes) == null) continue;
                value = Activator.CreateInstance(f.FieldType)!;
                f.SetValue(record, value);
                n++;
                continue;
            }
            if (value is System.Collections.IList list)
            {
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (list[i] == null) { list.RemoveAt(i); n++; }
                    else if (IsRecord(list[i]!.GetType())) n += FillNulls(list[i]!, depth + 1);
                }
            }
            else if (IsRecord(f.FieldType)) n += FillNulls(value, depth + 1);
        }
        return n;
    }

    static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t);
}

/// <summary>The generated contract of the stored profile; <see cref="ProfileJson.Options"/> sets everything else.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserData))]
internal sealed partial class ProfileJsonContext : JsonSerializerContext;
