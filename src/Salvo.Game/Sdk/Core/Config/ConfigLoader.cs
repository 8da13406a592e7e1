/*
 * Turns JSON into typed configuration objects by reflection and writes them back in the same
 * format. Install loads both files at start-up; LoadFile reads the text, and Parse checks it
 * before a Binder walks the tree. BindObject matches keys to fields and has Convert make each
 * value, which calls BindObject, ListOf or Map again for nested ones and carries along a path such
 * as "A.B[2]" for error messages. ToJson takes its fields from the same list as the Binder, so
 * reading and writing agree on which fields exist. That list is cached per type and shared under a
 * lock.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Reads configuration objects from JSON. Every key must name a field; a missing key keeps the
/// field's default. Colours are "#RRGGBB", "#RRGGBBAA" or [r, g, b, a]; eases, haptic types and other
/// choices are their names; vectors are arrays; curves are arrays of keys [time, value] (straight
/// segments) or [time, value, inSlope, outSlope]; maps are objects keyed by name.
/// </summary>
public static class ConfigLoader
{
    /// <summary>
    /// The JSON parser refuses comments and trailing commas by default; both are allowed here so
    /// that files can be annotated and edited by hand.
    /// </summary>
    static readonly JsonDocumentOptions s_Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public const string GameConfigFile = "GameConfig.json";
    public const string GameSettingsFile = "GameSettings.json";

    /// <summary>Configuration files are small; anything bigger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a file into a fresh object of the type.</summary>
    public static T LoadFile<T>(string i_Path) where T : class, new()
    {
        string name = System.IO.Path.GetFileName(i_Path);
        string text;
        // A failed read is turned into a ConfigException, so callers have one exception type to
        // handle. The path inside the file is empty because no content has been looked at yet.
        try { text = PlainFile.ReadAllText(i_Path, MaxFileBytes, "a configuration file"); }
        catch (PlainFileException e) { throw new ConfigException(i_Path, "", e.Message); }
        return Parse<T>(text, name);
    }

    /// <summary>Reads JSON text into a fresh object; <paramref name="i_FileName"/> names it in errors.</summary>
    public static T Parse<T>(string i_Json, string i_FileName) where T : class, new()
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(i_Json, s_Options); }
        catch (JsonException e)
        {
            throw new ConfigException(i_FileName, "", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
        // The elements read from the document's memory and are invalid once it is disposed, so all
        // binding has to finish inside this block.
        using (doc)
        {
            // The whole tree is checked before any field is set, so the Binder only meets keys and
            // strings that passed.
            if (JsonText.FindInvalid(doc.RootElement, out var at, out bool isKey))
            {
                string path = "";
                // Steps are array indexes or key names: "Ads", 2, "Name" becomes Ads[2].Name.
                foreach (var step in at) path = step is int i ? $"{path}[{i}]" : Binder.Join(path, (string)step);
                throw new ConfigException(i_FileName, path, (isKey ? "a key here " : "") + JsonText.InvalidTextProblem);
            }
            // The field initialisers run here and supply the defaults that remain for keys the
            // file leaves out.
            var target = new T();
            new Binder(i_FileName).BindObject(doc.RootElement, target, "");
            return target;
        }
    }

    /// <summary>
    /// Loads the configuration and the project settings from the content folder, registers both as
    /// loaded assets and sets the loaders, so a bad file stops start-up here rather than mid-game.
    /// </summary>
    public static void Install(string i_ContentDir)
    {
        string configPath = System.IO.Path.Combine(i_ContentDir, GameConfigFile);
        string settingsPath = System.IO.Path.Combine(i_ContentDir, GameSettingsFile);
        // Both files are read before any loader is set or asset registered, so an exception from
        // either leaves Assets untouched.
        var config = LoadContentFile<GameConfig>(i_ContentDir, configPath);
        // The project settings are optional; something else in their place is still refused.
        GameSettings loadSettings() => PlainFile.KindOf(settingsPath) == FileKind.Missing ? new GameSettings() : LoadContentFile<GameSettings>(i_ContentDir, settingsPath);
        var settings = loadSettings();
        // The loaders read the files again whenever they run, instead of handing back the objects
        // registered below.
        Assets.SetLoader(() => new[] { LoadContentFile<GameConfig>(i_ContentDir, configPath) });
        Assets.SetLoader(() => new[] { loadSettings() });
        Assets.Register(config);
        Assets.Register(settings);
    }

    // A link in the content folder may point anywhere; only the content folder itself is read.
    static T LoadContentFile<T>(string i_ContentDir, string i_Path) where T : class, new()
    {
        // A missing file skips the link check, so it is not reported as a link that leads outside
        // the folder.
        if (PlainFile.KindOf(i_Path) != FileKind.Missing && !PlainFile.IsInside(i_ContentDir, i_Path))
            throw new ConfigException(i_Path, "", "is a link to a file outside the content folder");
        return LoadFile<T>(i_Path);
    }

    /// <summary>Writes an object in the file format, every configurable field included.</summary>
    public static string ToJson(object i_Config)
    {
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The writer buffers its output, and disposing it flushes the rest into the stream; the
        // buffer may only be read after this statement.
        using (var w = new Utf8JsonWriter(buffer, options))
            WriteValue(w, i_Config);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Picks the form by run-time type, and the order of cases matters. Flags enums come before
    /// other enums, and strings and dictionaries before IEnumerable, which both implement; moved
    /// below it, a string would be written as an array of characters.
    /// </summary>
    static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case byte by: writer.WriteNumberValue(by); break;
            // Widening a float shows its binary error: 0.1f becomes 0.10000000149. Rounding to six
            // decimals writes 0.1 again.
            case float f: writer.WriteNumberValue(Math.Round((double)f, 6)); break;
            case double d: writer.WriteNumberValue(d); break;
            case string s: writer.WriteStringValue(s); break;
            // Writes the names of the bits that are set, in the array form EnumValue reads back: a
            // zoom type of 5 gives ["Dolly", "Perspective"]. A member with value zero is skipped
            // because HasFlag is true of it for every value.
            case Enum e when e.GetType().IsDefined(typeof(FlagsAttribute)):
                writer.WriteStartArray();
                foreach (Enum flag in Enum.GetValues(e.GetType()))
                    if (System.Convert.ToInt64(flag, CultureInfo.InvariantCulture) != 0 && e.HasFlag(flag)) writer.WriteStringValue(flag.ToString());
                writer.WriteEndArray();
                break;
            case Enum e: writer.WriteStringValue(e.ToString()); break;
            case Vector2 v2: WriteNumbers(writer, v2.X, v2.Y); break;
            case Vector3 v3: WriteNumbers(writer, v3.X, v3.Y, v3.Z); break;
            case Vector2Int vi: writer.WriteStartArray(); writer.WriteNumberValue(vi.X); writer.WriteNumberValue(vi.Y); writer.WriteEndArray(); break;
            case Color c:
            {
                var (r, g, b, a) = c.ToBytes();
                // Alpha is left out when it is 255, since the short form is read as opaque: solid
                // red is #FF0000, and with an alpha byte of 128 it is #FF000080.
                writer.WriteStringValue(a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}");
                break;
            }
            case AnimationCurve curve:
                writer.WriteStartArray();
                // Uses the four-number form for every key, so the slopes are read back as written
                // and not worked out again from the neighbouring keys.
                foreach (var k in curve.Keys) WriteNumbers(writer, k.Time, k.Value, k.InTangent, k.OutTangent);
                writer.WriteEndArray();
                break;
            case IDictionary map:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    // Enum keys become their names, which is the form Map looks up when reading.
                    writer.WritePropertyName(System.Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                    WriteValue(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list) WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                // Anything not matched above is treated as a configuration object and written
                // field by field, recursing into each value.
                writer.WriteStartObject();
                foreach (var (name, field) in Binder.FieldsOf(value.GetType()))
                {
                    writer.WritePropertyName(name);
                    WriteValue(writer, field.GetValue(value));
                }
                writer.WriteEndObject();
                break;
        }
    }

    static void WriteNumbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var x in values) w.WriteNumberValue(Math.Round((double)x, 6));
        w.WriteEndArray();
    }

    /// <summary>Every configurable field path of a type, for checking that a file names them all.</summary>
    public static IReadOnlyDictionary<string, Type> FieldTypes(Type t) =>
        Binder.FieldsOf(t).ToDictionary(p => p.Key, p => p.Value.FieldType);

    /// <summary>
    /// Made for one parse and holds only the file name for errors; the position in the tree travels
    /// as the path argument.
    /// </summary>
    sealed class Binder
    {
        readonly string m_File;
        public Binder(string file) { m_File = file; }

        ConfigException Fail(string path, string problem) => new(m_File, path, problem);

        /// <summary>
        /// Names can come from the file, so they pass through TextExcerpt before they enter a
        /// message. An empty path means the root: "" and "Ads" give "Ads", while "Ads" and "Key"
        /// give "Ads.Key".
        /// </summary>
        internal static string Join(string path, string name)
        {
            name = TextExcerpt.Of(name);
            return path.Length == 0 ? name : path + "." + name;
        }

        /// <summary>
        /// Changes the target in place and leaves fields without a key as they were. The target may
        /// be a boxed struct, in which case the box itself is changed. A refused value throws at
        /// once, with the earlier keys already set.
        /// </summary>
        public void BindObject(JsonElement element, object target, string path)
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, got {Describe(element)}");
            var fields = BindableFields(target.GetType());
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in element.EnumerateObject())
            {
                string at = Join(path, property.Name);
                // JSON text may repeat a key and the parser keeps both, so without this check the
                // later one would silently win. The comparison is by exact case, as it is for
                // field names.
                if (!seen.Add(property.Name)) throw Fail(at, "given twice");
                if (!fields.TryGetValue(property.Name, out var field))
                    throw Fail(at, $"unknown key; expected one of: {string.Join(", ", fields.Keys)}");
                // The present value is passed on so that nested objects and maps are filled over
                // their defaults instead of starting empty.
                var current = field.GetValue(target);
                var value = Convert(property.Value, field.FieldType, current, at, field.GetCustomAttribute<ConfigRangeAttribute>(), Nullable(field));
                field.SetValue(target, value);
            }
            // Runs once all keys of this object are set, and nested objects run theirs first
            // because binding goes depth first. A nested object the file does not mention is never
            // bound, so its hook is not called from here. The path in a refusal is relative to
            // this object and is joined to the object's own.
            if (target is IConfigLoaded hook)
            {
                try { hook.OnConfigLoaded(); }
                catch (ConfigValueException x) { throw Fail(Join(path, x.RelativePath), x.Message); }
            }
        }

        /// <summary>
        /// Reads the compiler's nullable annotation: a field declared as AnimationCurve? may be
        /// null in the file, a plain string may not. Value types always answer false.
        /// </summary>
        static bool Nullable(FieldInfo f) =>
            !f.FieldType.IsValueType && new NullabilityInfoContext().Create(f).WriteState == NullabilityState.Nullable;

        /// <summary>
        /// Reflection results, kept for the life of the process and shared by all binders, hence
        /// the lock. A stored dictionary is handed out as it is, so it must not be changed
        /// afterwards.
        /// </summary>
        static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_Fields = new();

        public static IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type t) => BindableFields(t);

        static Dictionary<string, FieldInfo> BindableFields(Type type)
        {
            lock (s_Fields)
            {
                if (s_Fields.TryGetValue(type, out var fields)) return fields;
                fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                var chain = new List<Type>();
                // Inserting at the front puts the base class first, so when a derived class
                // declares a field of the same name, it replaces the inherited one in the
                // dictionary.
                for (var level = type; level != null && level != typeof(object); level = level.BaseType) chain.Insert(0, level);
                foreach (var level in chain)
                {
                    // Each level is asked only for its own fields, because reflection on a derived
                    // type does not return the private fields of its bases.
                    foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // Skipped fields are missing from the dictionary, so naming one in a file
                        // is refused as an unknown key, and ToJson does not write it either.
                        if (field.IsInitOnly || field.IsDefined(typeof(ConfigIgnoreAttribute))) continue;
                        if (field.Name.Contains('<')) continue; // compiler-made backing fields
                        // A non-public field takes part only when marked, as m_UseDummyAdsOnDevice
                        // in AdsMediation is.
                        if (!field.IsPublic && !field.IsDefined(typeof(ConfigFieldAttribute))) continue;
                        fields[field.Name] = field;
                    }
                }
                s_Fields[type] = fields;
                return fields;
            }
        }

        /// <summary>
        /// Makes the value for one field, list item or map entry, or throws with its path. Only
        /// maps, classes and structs use the current value; other types are replaced whole. The
        /// range reaches numbers, vectors and the items of lists and maps, but not colours or
        /// curves. Supporting a new type takes a branch here and, if its fields are not the wanted
        /// form, a case in WriteValue.
        /// </summary>
        object? Convert(JsonElement element, Type type, object? current, string path, ConfigRangeAttribute? range, bool nullable)
        {
            if (element.ValueKind == JsonValueKind.Null)
            {
                if (nullable) return null;
                throw Fail(path, "may not be null");
            }
            if (type == typeof(bool))
            {
                if (element.ValueKind is JsonValueKind.True or JsonValueKind.False) return element.GetBoolean();
                throw Fail(path, $"expected true or false, got {Describe(element)}");
            }
            // The bounds passed here are the type's own, so the cast cannot overflow.
            if (type == typeof(int)) return (int)Integer(element, path, range, int.MinValue, int.MaxValue);
            if (type == typeof(long)) return Integer(element, path, range, long.MinValue, long.MaxValue);
            if (type == typeof(byte)) return (byte)Integer(element, path, range, 0, 255);
            // Values beyond the float limit are refused before the cast, which would otherwise
            // turn 1e39 into infinity.
            if (type == typeof(float)) return (float)Number(element, path, range, float.MaxValue);
            if (type == typeof(double)) return Number(element, path, range, double.MaxValue);
            if (type == typeof(string))
            {
                if (element.ValueKind == JsonValueKind.String) return element.GetString()!;
                throw Fail(path, $"expected a string, got {Describe(element)}");
            }
            if (type.IsEnum) return EnumValue(element, type, path);
            if (type == typeof(Vector2)) { var numbers = Numbers(element, path, 2, 2, range); return new Vector2((float)numbers[0], (float)numbers[1]); }
            if (type == typeof(Vector3)) { var numbers = Numbers(element, path, 3, 3, range); return new Vector3((float)numbers[0], (float)numbers[1], (float)numbers[2]); }
            if (type == typeof(Vector2Int))
            {
                var numbers = Numbers(element, path, 2, 2, range);
                // Numbers yields doubles, so wholeness and the int range are checked before
                // casting: 3.0 is accepted and 3.5 refused.
                for (int i = 0; i < 2; i++)
                    if (numbers[i] != Math.Floor(numbers[i]) || numbers[i] < int.MinValue || numbers[i] > int.MaxValue) throw Fail($"{path}[{i}]", $"expected a whole number, got {Num(numbers[i])}");
                return new Vector2Int((int)numbers[0], (int)numbers[1]);
            }
            if (type == typeof(Color)) return ColorValue(element, path);
            if (type == typeof(AnimationCurve)) return Curve(element, path);
            if (type.IsArray)
            {
                // Arrays and lists replace the default instead of merging with it: [1, 2] over a
                // default of three items leaves two.
                var list = ListOf(element, type.GetElementType()!, path, range);
                var arr = Array.CreateInstance(type.GetElementType()!, list.Count);
                for (int i = 0; i < list.Count; i++) arr.SetValue(list[i], i);
                return arr;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in ListOf(element, type.GetGenericArguments()[0], path, range)) list.Add(item);
                return list;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return Map(element, type, current, path, range);
            // Strings, arrays, lists and dictionaries are classes too, so they must be handled
            // above this branch. A null field gets a new object here; otherwise the present one is
            // filled, which keeps its values for keys not named.
            if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
            {
                var target = current ?? Activator.CreateInstance(type)!;
                BindObject(element, target, path);
                return target;
            }
            // A small record of values (a tween's timing): its fields bound on a copy of the present one.
            if (type.IsValueType && !type.IsPrimitive && !type.IsEnum && element.ValueKind == JsonValueKind.Object)
            {
                // Reflection hands over a struct as a boxed copy, so binding changes only the box;
                // the caller stores it back into its field, list or map.
                var boxed = current ?? Activator.CreateInstance(type)!;
                BindObject(element, boxed, path);
                return boxed;
            }
            throw Fail(path, $"values of type {type.Name} cannot be configured");
        }

        List<object?> ListOf(JsonElement e, Type item, string path, ConfigRangeAttribute? range)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array, got {Describe(e)}");
            var r = new List<object?>();
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                // Items have no current value, so an object in a list starts from its type's own
                // defaults. Null is refused for items whatever the field allows.
                r.Add(Convert(x, item, null, $"{path}[{i}]", range, false));
                i++;
            }
            return r;
        }

        /// <summary>
        /// Fills the existing map in place and keeps entries the file does not name: a default of A
        /// = 1 and B = 2 with {"B": 5} in the file gives A = 1 and B = 5. Keys must be strings or
        /// enum names.
        /// </summary>
        object Map(JsonElement e, Type t, object? current, string path, ConfigRangeAttribute? range)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object keyed by name, got {Describe(e)}");
            var args = t.GetGenericArguments();
            var map = (IDictionary)(current ?? Activator.CreateInstance(t)!);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                string at = Join(path, p.Name);
                if (!seen.Add(p.Name)) throw Fail(at, "given twice");
                object key;
                if (args[0] == typeof(string)) key = p.Name;
                else if (args[0].IsEnum) key = EnumName(p.Name, args[0], at);
                else throw Fail(path, $"maps keyed by {args[0].Name} cannot be configured");
                // An entry already present is passed as the current value, so an object inside the
                // map is merged as well.
                map[key] = Convert(p.Value, args[1], map.Contains(key) ? map[key] : null, at, range, false);
            }
            return map;
        }

        /// <summary>
        /// Reads any integer type as a long. A fraction such as 1.5, or a number too big for 64
        /// bits, fails TryGetInt64 and is quoted as written in the file.
        /// </summary>
        long Integer(JsonElement e, string path, ConfigRangeAttribute? range, long min, long max)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a whole number, got {Describe(e)}");
            if (!e.TryGetInt64(out long v)) throw Fail(path, $"expected a whole number, got {TextExcerpt.Of(e.GetRawText())}");
            // The narrower of the type's and the attribute's bounds applies: a byte field with a
            // range of 0 to 3600 accepts 0 to 255.
            double lo = Math.Max(min, range?.Min ?? min), hi = Math.Min(max, range?.Max ?? max);
            if (v < lo || v > hi) throw Fail(path, $"{v} is out of range ({Bounds(lo, hi)})");
            return v;
        }

        double Number(JsonElement e, string path, ConfigRangeAttribute? range, double limit)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a number, got {Describe(e)}");
            double v = e.GetDouble();
            // A literal such as 1e999 can come back as infinity, so the message quotes the file's
            // text instead of the parsed value.
            if (!double.IsFinite(v) || Math.Abs(v) > limit) throw Fail(path, $"{TextExcerpt.Of(e.GetRawText())} is too large");
            if (range != null && (v < range.Min || v > range.Max)) throw Fail(path, $"{Num(v)} is out of range ({Bounds(range.Min, range.Max)})");
            return v;
        }

        /// <summary>
        /// Reads a short array of numbers, with the range applied to each one and the index in its
        /// error path. The limit is the float one, even though doubles are returned.
        /// </summary>
        double[] Numbers(JsonElement e, string path, int minCount, int maxCount, ConfigRangeAttribute? range)
        {
            string shape = minCount == maxCount ? $"{minCount} numbers" : $"{minCount} to {maxCount} numbers";
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array of {shape}, got {Describe(e)}");
            int n = e.GetArrayLength();
            if (n < minCount || n > maxCount) throw Fail(path, $"expected an array of {shape}, got {n}");
            var r = new double[n];
            int i = 0;
            foreach (var x in e.EnumerateArray()) { r[i] = Number(x, $"{path}[{i}]", range, float.MaxValue); i++; }
            return r;
        }

        /// <summary>
        /// A flags enum takes one name or an array whose bits are combined: ["Dolly", "Ortho"] is 1
        /// | 2 = 3, and an empty array is 0. Numeric values are refused for all enums.
        /// </summary>
        object EnumValue(JsonElement e, Type t, string path)
        {
            bool flags = t.IsDefined(typeof(FlagsAttribute));
            if (e.ValueKind == JsonValueKind.String) return EnumName(e.GetString()!, t, path);
            if (flags && e.ValueKind == JsonValueKind.Array)
            {
                long bits = 0;
                int i = 0;
                foreach (var x in e.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.String) throw Fail($"{path}[{i}]", $"expected a name, got {Describe(x)}");
                    bits |= System.Convert.ToInt64(EnumName(x.GetString()!, t, $"{path}[{i}]"), CultureInfo.InvariantCulture);
                    i++;
                }
                return Enum.ToObject(t, bits);
            }
            throw Fail(path, flags ? $"expected a name or an array of names, got {Describe(e)}" : $"expected a name, got {Describe(e)}");
        }

        object EnumName(string name, Type t, string path)
        {
            // The name must match exactly before Enum.Parse sees it, since Enum.Parse by itself
            // would also accept "4" or "Dolly, Ortho".
            foreach (var n in Enum.GetNames(t))
                if (string.Equals(n, name, StringComparison.Ordinal)) return Enum.Parse(t, n);
            throw Fail(path, $"'{TextExcerpt.Of(name)}' is not one of: {string.Join(", ", Enum.GetNames(t))}");
        }

        Color ColorValue(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                var s = e.GetString()!;
                if (TryHex(s, out var c)) return c;
                throw Fail(path, $"'{TextExcerpt.Of(s)}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
            }
            if (e.ValueKind == JsonValueKind.Array)
            {
                // Colour parts have their own range of 0 to 1, and three numbers mean an opaque
                // colour.
                var v = Numbers(e, path, 3, 4, new ConfigRangeAttribute(0, 1));
                return new Color((float)v[0], (float)v[1], (float)v[2], v.Length == 4 ? (float)v[3] : 1f);
            }
            throw Fail(path, $"expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1), got {Describe(e)}");
        }

        // Only the two long forms are part of the file format.
        static bool TryHex(string s, out Color c)
        {
            c = default;
            // Seven characters are # and six digits, nine are # and eight. For other lengths the
            // parser is not called, which is why the out value is set first.
            return s.Length is 7 or 9 && Color.TryParseHex(s, out c);
        }

        /// <summary>
        /// Works in two passes, because the outgoing slope of a key depends on the key after it:
        /// the first reads and checks all keys, the second works out the slopes.
        /// </summary>
        AnimationCurve Curve(JsonElement element, string path)
        {
            if (element.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array of keys [time, value], got {Describe(element)}");
            var raw = new List<double[]>();
            int i = 0;
            foreach (var key in element.EnumerateArray())
            {
                string at = $"{path}[{i}]";
                // Three numbers are refused here, since Numbers alone would let any count from 2
                // to 4 through.
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is not (2 or 4))
                    throw Fail(at, $"expected a key [time, value] or [time, value, inSlope, outSlope], got {Describe(key)}");
                raw.Add(Numbers(key, at, 2, 4, null));
                // Strictly rising times also keep the time differences in the slope divisions
                // below from being zero.
                if (i > 0 && raw[i][0] <= raw[i - 1][0]) throw Fail($"{at}[0]", "key times must increase");
                i++;
            }
            if (raw.Count == 0) throw Fail(path, "a curve needs at least one key");
            var keys = new Keyframe[raw.Count];
            for (int j = 0; j < raw.Count; j++)
            {
                var values = raw[j];
                // For the keys [0, 0], [2, 1], [3, 1] the middle one gets slopeIn (1 - 0) / (2 -
                // 0) = 0.5 and slopeOut (1 - 1) / (3 - 2) = 0. The first key's incoming and the
                // last key's outgoing slope stay 0.
                float slopeIn = 0f, slopeOut = 0f;
                if (values.Length == 4) { slopeIn = (float)values[2]; slopeOut = (float)values[3]; }
                else
                {
                    // Straight segments: each side takes the slope towards its neighbour.
                    if (j > 0) slopeIn = (float)((values[1] - raw[j - 1][1]) / (values[0] - raw[j - 1][0]));
                    if (j < raw.Count - 1) slopeOut = (float)((raw[j + 1][1] - values[1]) / (raw[j + 1][0] - values[0]));
                }
                keys[j] = new Keyframe((float)values[0], (float)values[1], slopeIn, slopeOut);
            }
            return new AnimationCurve(keys);
        }

        /// <summary>
        /// The invariant culture keeps a point as the decimal sign on every system, as in the file.
        /// </summary>
        static string Num(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);

        /// <summary>
        /// A bound at or beyond the float limits counts as open: a range of (0) reads "at least 0",
        /// and (0, 1) reads "0 to 1".
        /// </summary>
        static string Bounds(double lo, double hi) =>
            hi >= float.MaxValue ? $"at least {Num(lo)}" : lo <= float.MinValue ? $"at most {Num(hi)}" : $"{Num(lo)} to {Num(hi)}";

        /// <summary>
        /// Names what was found for the "got ..." part of messages, with strings and numbers passed
        /// through TextExcerpt. The last case covers null, which gets here for a null root or a
        /// null among a vector's numbers.
        /// </summary>
        static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => $"the string \"{TextExcerpt.Of(e.GetString()!)}\"",
            JsonValueKind.Number => $"the number {TextExcerpt.Of(e.GetRawText())}",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => "null",
        };
    }
}
