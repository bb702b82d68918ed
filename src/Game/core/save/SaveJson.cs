/*
 * Turns save records into UTF-8 JSON and back by reflection over their public fields. The first
 * use of a type builds a RecordShape, a plan of its fields and their kinds, which is cached and
 * then drives both directions, so writing and reading agree on names and forms. Serialize walks
 * the plan and the object together; Deserialize parses the text into a JsonDocument and walks its
 * elements against the plan. A value of the wrong form is reported without a place, and each level
 * it passes on the way out adds its own segment. Threads share the shape cache, while each has its
 * own writer and buffer.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using VLT.Numbers;

namespace VLT.Managers;

/// <summary>A save text that does not fit the records it should fill; <see cref="Exception.Message"/> names where.</summary>
public sealed class SaveFormatException : JsonException
{
    /// <summary>
    /// Path from the root to the bad value, such as "Items[2].Name". Empty when the root itself is
    /// wrong, or while the exception has not yet passed through an enclosing level.
    /// </summary>
    public string Where { get; }
    public string Problem { get; }

    /// <summary>
    /// An empty place is left out of the message, so a problem at the root does not start with a
    /// stray colon.
    /// </summary>
    public SaveFormatException(string where, string problem) : base(where.Length == 0 ? problem : where + ": " + problem)
    {
        Where = where;
        Problem = problem;
    }

    /// <summary>
    /// Puts one enclosing level in front of the path. Both properties are read-only, so the result
    /// is a new exception and the caller has to throw it.
    /// </summary>
    internal SaveFormatException Under(string segment)
    {
        // An index joins its list without a dot: "Name" under "[2]" gives "[2].Name", and that
        // under "Items" gives "Items[2].Name".
        string where = Where.Length == 0 ? segment : segment + (Where.StartsWith('[') ? "" : ".") + Where;
        return new SaveFormatException(where, Problem);
    }
}

/// <summary>
/// The save file's JSON form. One object per record with its public fields in declaration order,
/// base-class fields first, every field always written: a missing text as "", a missing record as
/// a record of empty values, a missing list as []. Enumerations are numbers and amounts decimal
/// digit texts; dictionaries, date-times and fields marked as not serialised are left out (their
/// records carry text or list forms instead). Reading fills the same records; the types made
/// are always the declared field types, never anything the text names.
/// </summary>
public static class SaveJson
{
    /// <summary>
    /// Serves two separate checks: WriteRecord counts levels against it while writing, and the
    /// parser applies it to the text while reading.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// With validation skipped the writer does not notice a missing end or name, so WriteRecord and
    /// WriteValue have to pair their starts and ends themselves.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Quotes inside the date texts stay \" and non-ASCII text stays readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// Finished shapes only. Lookups take no lock; the dictionary object also serves as the lock
    /// that lets one thread at a time build new ones.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, RecordShape> Shapes = new();

    // ---------------------------------------------------------------- writing

    // One writer and its buffer per thread, kept between saves: a save's text is built without growing a new buffer each time.
    [ThreadStatic] private static ArrayBufferWriter<byte>? keptBuffer;
    /// <summary>
    /// Created on first use inside Serialize, because an initialiser on a thread-static field runs
    /// for one thread only and the others would see null.
    /// </summary>
    [ThreadStatic] private static Utf8JsonWriter? keptWriter;

    /// <summary>The UTF-8 JSON of <paramref name="root"/>.</summary>
    public static byte[] Serialize(object root)
    {
        var buffer = keptBuffer ??= new ArrayBufferWriter<byte>(64 * 1024);
        // Sets the length back to zero but keeps the memory already grown.
        buffer.ResetWrittenCount();
        var writer = keptWriter;
        if (writer == null) keptWriter = writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        try
        {
            // The root is written by its runtime type, everything below it by the declared field
            // types: an object of a derived class held in a base-typed field loses the fields the
            // derived class adds.
            WriteRecord(writer, ShapeOf(root.GetType()), root, 0);
            // The writer holds back its last bytes until flushed, so reading the buffer earlier
            // would cut the text short. The result must be a copy, since the next save on this
            // thread reuses the buffer.
            writer.Flush();
            return buffer.WrittenSpan.ToArray();
        }
        finally
        {
            // A failed save leaves nothing half-written for the next one.
            writer.Reset(buffer);
            buffer.ResetWrittenCount();
        }
    }

    /// <summary>
    /// A null record still walks its shape, handing null to each field, which WriteValue turns into
    /// that kind's empty value.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter w, RecordShape shape, object? record, int depth)
    {
        // Lists count as levels too: the root is 0, a list in it 1, the records in that list 2.
        // The limit also ends object cycles, and a type with a field of its own type, which would
        // otherwise expand without end even when that field is null.
        if (depth > MaxDepth) throw new NotSupportedException("Save record " + shape.Type.Name + " nests too deeply.");
        w.WriteStartObject();
        foreach (var slot in shape.Fields)
        {
            w.WritePropertyName(slot.Name);
            WriteValue(w, slot.Shape, record == null ? null : slot.Field.GetValue(record), depth + 1);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes one value by the kind in its shape, not by its runtime type. The type tests double as
    /// null checks: a null number becomes 0 and a null bool false.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, ValueShape shape, object? value, int depth)
    {
        switch (shape.Kind)
        {
            case Kind.String: w.WriteStringValue((string?)value ?? ""); break;
            case Kind.Bool: w.WriteBooleanValue(value is true); break;
            case Kind.Int32: w.WriteNumberValue(value is int i ? i : 0); break;
            case Kind.UInt32: w.WriteNumberValue(value is uint u ? u : 0u); break;
            case Kind.Int64: w.WriteNumberValue(value is long l ? l : 0L); break;
            case Kind.Double:
            {
                double d = value is double v ? v : 0;
                // JSON has no NaN or infinity; a broken factor must not cost the whole save.
                w.WriteNumberValue(double.IsFinite(d) ? d : 0);
                break;
            }
            case Kind.Single:
            {
                float f = value is float v ? v : 0;
                w.WriteNumberValue(float.IsFinite(f) ? f : 0);
                break;
            }
            case Kind.Enum: w.WriteNumberValue(value == null ? 0L : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Kind.Amount: w.WriteStringValue(((Number?)value)?.rawNumber ?? ""); break;
            case Kind.List:
            case Kind.Array:
                w.WriteStartArray();
                // A null list fails this test and leaves just the two brackets.
                if (value is IList items)
                {
                    var element = shape.Element!;
                    foreach (var item in items)
                    {
                        // A hole in a list of records stays a hole: an empty record would take a name.
                        if (item == null && element.Kind == Kind.Record) w.WriteNullValue();
                        else WriteValue(w, element, item, depth + 1);
                    }
                }
                w.WriteEndArray();
                break;
            // Depth is passed on unchanged because the caller has already counted this level.
            case Kind.Record: WriteRecord(w, shape.Record!, value, depth); break;
        }
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a save text. Throws <see cref="JsonException"/> (a <see cref="SaveFormatException"/> naming the place when the shape is wrong).</summary>
    public static T Deserialize<T>(ReadOnlyMemory<byte> utf8) where T : class
    {
        var bytes = utf8.Span;
        // A byte-order mark from a hand edit is not part of the JSON.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) utf8 = utf8[3..];
        // The document is disposed on return. That is sound because the records hold values and
        // strings copied out of it, not elements that point into it.
        using var doc = JsonDocument.Parse(utf8, ReaderOptions);
        return ReadRoot<T>(doc.RootElement);
    }

    public static T Deserialize<T>(string json) where T : class
    {
        using var doc = JsonDocument.Parse(json.AsMemory().TrimStart('\uFEFF'), ReaderOptions);
        return ReadRoot<T>(doc.RootElement);
    }

    private static T ReadRoot<T>(JsonElement root) where T : class
    {
        // Checked here because ReadRecord enumerates properties straight away, which throws a
        // plain InvalidOperationException on anything but an object.
        if (root.ValueKind != JsonValueKind.Object) throw new SaveFormatException("", "expected a record, found " + Describe(root));
        return (T)ReadRecord(root, ShapeOf(typeof(T)));
    }

    /// <summary>
    /// Starts from a newly constructed record and overwrites only the fields the text gives, so a
    /// key missing from the text keeps what the constructor set. If a key appears twice, the later
    /// non-null value wins.
    /// </summary>
    private static object ReadRecord(JsonElement e, RecordShape shape)
    {
        // Held as object so that a struct record stays in one box: SetValue then changes that box,
        // not a copy.
        var record = shape.Create();
        foreach (var property in e.EnumerateObject())
        {
            // Names match exactly, case included, and a key without a matching field is ignored.
            if (!shape.ByName.TryGetValue(property.Name, out var slot)) continue;
            if (property.Value.ValueKind == JsonValueKind.Null) continue; // keeps the record's default
            try { slot.Field.SetValue(record, ReadValue(property.Value, slot.Shape)); }
            catch (SaveFormatException ex) { throw ex.Under(property.Name); }
        }
        return record;
    }

    /// <summary>
    /// Takes only the JSON form that belongs to the kind, with no conversion: the text "5" is
    /// refused for a number field. Errors leave here with no place for their own level; ReadRecord
    /// and the list loop add it.
    /// </summary>
    private static object? ReadValue(JsonElement e, ValueShape shape)
    {
        switch (shape.Kind)
        {
            case Kind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                throw Wrong("a text", e);
            case Kind.Bool:
                if (e.ValueKind == JsonValueKind.True) return true;
                if (e.ValueKind == JsonValueKind.False) return false;
                throw Wrong("true or false", e);
            case Kind.Int32:
                // Fails for values out of range as well as for fractions: 3000000000 and 1.5 are
                // both refused.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
                throw Wrong("a whole number", e);
            case Kind.UInt32:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt32(out uint u)) return u;
                throw Wrong("a whole number from 0", e);
            case Kind.Int64:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l)) return l;
                throw Wrong("a whole number", e);
            case Kind.Double:
                // A literal such as 1e999 can parse to infinity, so success alone is not enough.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                throw Wrong("a number", e);
            case Kind.Single:
                // The range is that of float: 1e39 is a valid double but becomes infinity here and
                // is refused.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
                throw Wrong("a number", e);
            case Kind.Enum:
                // A number need not match a defined member, so combined flags are accepted.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n)) return Enum.ToObject(shape.Type, n);
                // Names are case-sensitive. TryParse also accepts digit texts and comma-separated
                // names, so IsDefined then limits the result to values the enumeration defines.
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(shape.Type, e.GetString(), false, out var named)
                    && Enum.IsDefined(shape.Type, named!)) return named;
                throw Wrong("a " + shape.Type.Name + " value", e);
            case Kind.Amount:
                if (e.ValueKind != JsonValueKind.String) throw Wrong("an amount text", e);
                // Bounded before any arithmetic: the digits of a huge text cost time and memory to parse.
                if (e.GetString() is { Length: > SaveValidator.MaxAmountDigits + 1 } huge)
                    throw new SaveFormatException("", "the amount has " + huge.Length + " digits, more than any play reaches");
                // Rethrown as a SaveFormatException so that the enclosing levels can add the
                // place; they catch no other type.
                try { return Number.Parse(e.GetString()); }
                catch (FormatException ex) { throw new SaveFormatException("", ex.Message); }
            case Kind.List:
            case Kind.Array:
            {
                if (e.ValueKind != JsonValueKind.Array) throw Wrong("a list", e);
                var element = shape.Element!;
                int count = e.GetArrayLength();
                // An array is made at full length and filled by index. A List gets the count only
                // as capacity and starts empty, so its items must be added.
                IList target = shape.Kind == Kind.Array
                    ? Array.CreateInstance(element.Type, count)
                    : (IList)Activator.CreateInstance(shape.Type, count)!;
                int index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    object? value;
                    try
                    {
                        // SetValue is not involved here, so null needs a value of its own: "" in a
                        // list of texts, the default in a list of value types (0 for int), and
                        // null for records and inner lists, which matches the null that WriteValue
                        // leaves for a missing record.
                        value = item.ValueKind == JsonValueKind.Null
                            ? (element.Kind == Kind.String ? "" : element.Type.IsValueType ? Activator.CreateInstance(element.Type) : null)
                            : ReadValue(item, element);
                    }
                    catch (SaveFormatException ex) { throw ex.Under("[" + index + "]"); }
                    if (shape.Kind == Kind.Array) target[index] = value;
                    else target.Add(value);
                    index++;
                }
                return target;
            }
            case Kind.Record:
                if (e.ValueKind != JsonValueKind.Object) throw Wrong("a record", e);
                return ReadRecord(e, shape.Record!);
            default:
                throw new NotSupportedException(shape.Type.Name);
        }
    }

    /// <summary>
    /// The place stays empty because only the callers know the field name or index.
    /// </summary>
    private static SaveFormatException Wrong(string expected, JsonElement found) =>
        new("", "expected " + expected + ", found " + Describe(found));

    private static string Describe(JsonElement e)
    {
        // Records and lists are named, not quoted, which avoids copying a whole subtree into a
        // message. A text keeps its quotes, so "5" can be told from 5.
        var raw = e.ValueKind switch
        {
            JsonValueKind.Object => "a record",
            JsonValueKind.Array => "a list",
            _ => e.GetRawText(),
        };
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    // ---------------------------------------------------------------- shapes

    private enum Kind { String, Bool, Int32, UInt32, Int64, Double, Single, Enum, Amount, List, Array, Record }

    /// <summary>
    /// The plan for one value. Element is set only for List and Array, Record only for Record; Type
    /// is the declared type, used to create lists, arrays and enumeration values.
    /// </summary>
    private sealed class ValueShape
    {
        public Kind Kind;
        public Type Type = typeof(object);
        public ValueShape? Element;
        public RecordShape? Record;
    }

    private sealed class FieldSlot
    {
        public required FieldInfo Field;
        public required JsonEncodedText Name;
        public required ValueShape Shape;
    }

    /// <summary>
    /// Filled in by Build and shared between threads once published, so it must not change after
    /// that.
    /// </summary>
    private sealed class RecordShape
    {
        public required Type Type;
        public FieldSlot[] Fields = Array.Empty<FieldSlot>();
        public Dictionary<string, FieldSlot> ByName = new(StringComparer.Ordinal);
        public required Func<object> Create;
    }

    private static RecordShape ShapeOf(Type type)
    {
        if (Shapes.TryGetValue(type, out var known)) return known;
        lock (Shapes)
        {
            // Collects the shapes of this build privately. They are published only after Build
            // returns, so no other thread meets a shape whose Fields are still empty, and a build
            // that throws leaves nothing in the cache.
            var building = new Dictionary<Type, RecordShape>();
            var shape = Build(type, building);
            foreach (var (t, s) in building) Shapes.TryAdd(t, s);
            return shape;
        }
    }

    private static RecordShape Build(Type type, Dictionary<Type, RecordShape> building)
    {
        if (Shapes.TryGetValue(type, out var known)) return known;
        // A type met again during its own build gets the unfinished shape. For a Node with a
        // List<Node> field, the list's element points back to the same object, whose Fields are
        // filled by the time anyone uses it.
        if (building.TryGetValue(type, out var inProgress)) return inProgress;
        // Structs are exempt: they need not declare such a constructor, and Activator can create
        // them without one.
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            throw new NotSupportedException("Save record " + type.FullName + " has no parameterless constructor.");

        var shape = new RecordShape { Type = type, Create = () => Activator.CreateInstance(type, nonPublic: true)! };
        // Must come before the fields are examined, or a type that refers to itself would recurse
        // forever.
        building[type] = shape;

        var chain = new List<Type>();
        // Collected from the type upwards and then reversed, so base fields come first.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var slots = new List<FieldSlot>();
        foreach (var t in chain)
        {
            // DeclaredOnly keeps inherited fields from appearing once per level of the chain.
            // Private fields, static fields and properties are not picked up.
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // Declaration order, which is the order the file lists the keys in.
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                // This test has to precede ValueShapeOf, which throws for types without a save
                // form, dictionaries among them.
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || field.IsDefined(typeof(JsonIgnoreAttribute), true) || IsLeftOut(field.FieldType)) continue;
                slots.Add(new FieldSlot
                {
                    Field = field,
                    Name = JsonEncodedText.Encode(field.Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping),
                    Shape = ValueShapeOf(field.FieldType, field, building),
                });
            }
        }
        shape.Fields = slots.ToArray();
        foreach (var slot in shape.Fields) shape.ByName[slot.Field.Name] = slot;
        return shape;
    }

    /// <summary>Keyed collections and date-times never go into the file.</summary>
    private static bool IsLeftOut(Type t) =>
        t == typeof(DateTime) || t == typeof(DateTimeOffset) || t == typeof(DateTime?) ||
        typeof(IDictionary).IsAssignableFrom(t) ||
        t.GetInterfaces().Any(i => i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(IDictionary<,>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)));

    /// <summary>
    /// Picks the kind from the declared type; List&lt;List&lt;int&gt;&gt; becomes List, List,
    /// Int32. The order matters: an enumeration would also pass the record test at the end, so it
    /// has to be recognised before that.
    /// </summary>
    private static ValueShape ValueShapeOf(Type t, FieldInfo field, Dictionary<Type, RecordShape> building)
    {
        if (t == typeof(string)) return new ValueShape { Kind = Kind.String, Type = t };
        if (t == typeof(bool)) return new ValueShape { Kind = Kind.Bool, Type = t };
        if (t == typeof(int)) return new ValueShape { Kind = Kind.Int32, Type = t };
        if (t == typeof(uint)) return new ValueShape { Kind = Kind.UInt32, Type = t };
        if (t == typeof(long)) return new ValueShape { Kind = Kind.Int64, Type = t };
        if (t == typeof(double)) return new ValueShape { Kind = Kind.Double, Type = t };
        if (t == typeof(float)) return new ValueShape { Kind = Kind.Single, Type = t };
        if (t.IsEnum) return new ValueShape { Kind = Kind.Enum, Type = t };
        if (t == typeof(Number)) return new ValueShape { Kind = Kind.Amount, Type = t };
        if (t.IsArray && t.GetArrayRank() == 1)
            return new ValueShape { Kind = Kind.Array, Type = t, Element = ValueShapeOf(t.GetElementType()!, field, building) };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new ValueShape { Kind = Kind.List, Type = t, Element = ValueShapeOf(t.GetGenericArguments()[0], field, building) };
        // What remains must be a concrete class or struct. Nullable values, interfaces, abstract
        // classes, delegates, plain object and other collections fall through to the exception.
        if ((t.IsClass || (t.IsValueType && !t.IsPrimitive && Nullable.GetUnderlyingType(t) == null)) && !t.IsAbstract
            && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(object))
            return new ValueShape { Kind = Kind.Record, Type = t, Record = Build(t, building) };
        // Raised when the shape is built, so an unsupported field fails the first save or load of
        // its record type, whatever value it holds.
        throw new NotSupportedException("Field " + field.DeclaringType?.Name + "." + field.Name + " of type " + t.Name + " has no save form.");
    }
}
