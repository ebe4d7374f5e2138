/*
 * Converts parsed JSON into boxed values ready to be stored in fields by reflection. Read picks a
 * branch by the target type alone, then checks that the JSON has the shape that type needs.
 * Arrays, lists and nested objects call back into Read for their parts, lengthening the label so
 * that an error names the exact spot, such as "waves[2].speed". Paths to objects, templates and
 * assets are passed to the builder along with the holder. The static TryRead methods report
 * failure by returning false, and the instance methods turn that into a ContentException.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Content;

/// <summary>
/// Turns a JSON value into a value of a field's type, checking it on the way: numbers, bools, texts, enums by
/// name, vectors, colours, curves, rects, lists and arrays, [Serializable] objects, references by path,
/// templates and other assets by path. A value of the wrong kind is an error that says what was expected.
/// </summary>
internal sealed class ValueReader(FileBuilder builder, SceneObject holder)
{
    public object? Read(JsonElement value, Type type, string label)
    {
        // A nullable type accepts null here and otherwise reads as its inner type, so int? follows
        // the same range rules as int. This must come before the null check below, which refuses
        // null for value types.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return value.ValueKind == JsonValueKind.Null ? null : Read(value, inner, label);

        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Mismatch(label, $"a {type.Name} value (it cannot be null)", value);
            return null;
        }

        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Mismatch(label, "a text in quotes", value);
        if (type == typeof(bool))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Mismatch(label, "true or false", value);
        if (type == typeof(float))
        {
            // A finite double that turns infinite as a float is refused: 1e39 fails here. The text
            // "Infinity" is already infinite as a double, so it passes.
            if (!TryReadNumber(value, out double d) || (float.IsInfinity((float)d) && !double.IsInfinity(d)))
                throw Mismatch(label, "a number", value);
            return (float)d;
        }
        if (type == typeof(double))
            return TryReadNumber(value, out double d) ? d : throw Mismatch(label, "a number", value);
        if (type.IsEnum) return ReadEnum(value, type, label);
        if (IsInteger(type)) return ReadInteger(value, type, label);

        if (type == typeof(Vector2))
            return TryReadFloats(value, 2, out var f) ? new Vector2(f[0], f[1]) : throw Mismatch(label, "a list of 2 numbers", value);
        if (type == typeof(Vector3))
            return TryReadVector3(value, out var v3) ? v3 : throw Mismatch(label, "a list of 3 numbers", value);
        if (type == typeof(Vector4))
            return TryReadFloats(value, 4, out var f4) ? new Vector4(f4[0], f4[1], f4[2], f4[3]) : throw Mismatch(label, "a list of 4 numbers", value);
        // Rotations are written as three angles and converted; a list of four quaternion
        // components fails the length check.
        if (type == typeof(Quaternion))
            return TryReadVector3(value, out var e) ? MathX.Euler(e) : throw Mismatch(label, "a list of 3 numbers (Euler angles in degrees)", value);
        if (type == typeof(Color))
            return TryReadColor(value, out var c) ? c : throw Mismatch(label, ColorExpected, value);
        if (type == typeof(Rect))
            return TryReadFloats(value, 4, out var r) ? new Rect(r[0], r[1], r[2], r[3]) : throw Mismatch(label, "a list of 4 numbers [x, y, width, height]", value);
        if (type == typeof(Keyframe))
            return TryReadKey(value, out var key) ? key : throw Mismatch(label, KeyExpected, value);
        if (type == typeof(Curve)) return ReadCurve(value, label);

        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(value, type.GetElementType()!, label);
        // Only List<T> itself matches. A field declared as IList<T> does not, and IsReferenceType
        // turns generic interfaces away as well.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(value, type, label);

        if (type == typeof(Template))
        {
            if (value.ValueKind != JsonValueKind.String) throw Mismatch(label, "a template path such as \"templates/arrow\"", value);
            return builder.LoadTemplateFor(value.GetString()!, holder, label);
        }
        // An interface that extends IAsset is excluded by IsReferenceType, so it reaches the asset
        // branch below and is read as a plain path without "@".
        if (IsReferenceType(type)) return ReadReference(value, type, label);
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            if (value.ValueKind != JsonValueKind.String) throw Mismatch(label, $"a {type.Name} path", value);
            return builder.ResolveAsset(type, value.GetString()!, holder, label);
        }
        // The attribute must sit on the type itself, because a derived class does not inherit the
        // permission to be written inline. Abstract types are excluded since ReadNested has to
        // create an instance.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsAbstract && !AuthoredFields.IsRuntimeOnlyType(type))
            return ReadNested(value, type, label);

        throw Fail(label, $"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>
    /// These helpers return the exception instead of throwing it, so callers can write "throw"
    /// inside conditional expressions. The holder's path tells the reader which object the faulty
    /// field belongs to.
    /// </summary>
    private ContentException Mismatch(string label, string expected, JsonElement got) => builder.Mismatch(holder.Path, label, expected, got);
    private ContentException Fail(string label, string problem) => builder.Fail(holder.Path, label, problem);

    public const string ColorExpected = "a colour: \"#RRGGBB\", \"#RRGGBBAA\" or a list of 3 or 4 numbers from 0 to 1";
    private const string KeyExpected = "a key [time, value] or [time, value, inTangent, outTangent]";

    /// <summary>
    /// Scene objects, transforms, behaviours, and plain interfaces behaviours implement: set by "@path".
    /// Generic interfaces are collection shapes, not things a behaviour is.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type) ||
        (type.IsInterface && !type.IsGenericType && !typeof(IAsset).IsAssignableFrom(type));

    private object ReadReference(JsonElement value, Type type, string label)
    {
        string expected = $"a reference \"@path\" to {(type == typeof(SceneObject) ? "an object" : "an object with a " + type.Name)}";
        // The leading "@" is required and stays in the text that is passed to ResolvePath.
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { } text || !text.StartsWith('@'))
            throw Mismatch(label, expected, value);
        var target = builder.ResolvePath(text, holder, label);
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        // Finding the object is not enough: it must also carry a behaviour of the field's type,
        // and the error names both the written path and the object it led to.
        return target.GetBehaviour(type) ??
               throw Fail(label, $"'{text}' leads to '{target.Path}', which has no {type.Name}");
    }

    private object ReadEnum(JsonElement value, Type type, string label)
    {
        var names = Enum.GetNames(type);
        string expected = $"one of {string.Join(", ", names)}";
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (flags && value.ValueKind == JsonValueKind.Array)
        {
            // Each item is read as a single enum value and its bits are merged: names worth 1 and
            // 4 give 5. An empty list gives 0.
            ulong bits = 0;
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                bits |= Convert.ToUInt64(ReadEnum(item, type, $"{label}[{i}]"));
                i++;
            }
            return Enum.ToObject(type, bits);
        }
        // The name must match exactly, including case. Checking the list first matters because
        // Enum.Parse alone would also accept numeric text such as "3" and comma-separated names.
        if (value.ValueKind == JsonValueKind.String && Array.IndexOf(names, value.GetString()) >= 0)
            return Enum.Parse(type, value.GetString()!);
        throw Mismatch(label, flags ? expected + " (or a list of them)" : expected, value);
    }

    /// <summary>
    /// Compares exact types, so enums, char and decimal do not count as integers here.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private object ReadInteger(JsonElement value, Type type, string label)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            try
            {
                // ChangeType checks the range: 300 for a byte field throws OverflowException,
                // which is swallowed below so that the user gets the range message instead. A
                // fraction such as 1.5 fails both TryGet calls and ends at the same message.
                if (value.TryGetInt64(out long l)) return Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture);
                // Reached by whole numbers above long's maximum, which only a ulong field can
                // hold.
                if (value.TryGetUInt64(out ulong u)) return Convert.ChangeType(u, type, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
            }
        }
        // The limits come from the type's own constants, so a byte field reports "from 0 to 255".
        // The lookup relies on IsInteger admitting only types that have both.
        var min = type.GetField("MinValue")!.GetValue(null);
        var max = type.GetField("MaxValue")!.GetValue(null);
        throw Mismatch(label, $"a whole number from {min} to {max}", value);
    }

    private Curve ReadCurve(JsonElement value, string label)
    {
        const string expected = "a curve: a list of keys [time, value(, inTangent, outTangent)] or { \"keys\": [...] }";
        var keys = value;
        if (value.ValueKind == JsonValueKind.Object)
        {
            // Property names are checked before "keys" is looked up, so a misspelt name is
            // reported as itself rather than as a missing list. An empty object passes this loop
            // and fails at the lookup.
            foreach (var p in value.EnumerateObject())
                if (p.Name != "keys") throw Fail(label + "." + p.Name, "a curve has only \"keys\"");
            if (!value.TryGetProperty("keys", out keys)) throw Mismatch(label, expected, value);
            // From here on errors point inside the object form, for example "speed.keys[1]"
            // instead of "speed[1]".
            label += ".keys";
        }
        if (keys.ValueKind != JsonValueKind.Array) throw Mismatch(label, expected, value);
        var curve = new Curve();
        int i = 0;
        foreach (var item in keys.EnumerateArray())
        {
            if (!TryReadKey(item, out var key)) throw Mismatch($"{label}[{i}]", KeyExpected, item);
            // Keys are added in file order, and an empty list gives a curve without keys.
            curve.Keys.Add(key);
            i++;
        }
        return curve;
    }

    private Array ReadArray(JsonElement value, Type elementType, string label)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Mismatch(label, $"a list of {Describe(elementType)}", value);
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, $"{label}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement value, Type listType, string label)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (value.ValueKind != JsonValueKind.Array) throw Mismatch(label, $"a list of {Describe(elementType)}", value);
        // The length is passed as the list's initial capacity, not its count. The list starts
        // empty, so items must be added rather than assigned by index.
        var list = (IList)Activator.CreateInstance(listType, value.GetArrayLength())!;
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            list.Add(Read(item, elementType, $"{label}[{i}]"));
            i++;
        }
        return list;
    }

    /// <summary>A [Serializable] class or struct written as a JSON object, with the same field rules as behaviours.</summary>
    private object ReadNested(JsonElement value, Type type, string label)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Mismatch(label, $"an object with the fields of {type.Name}", value);
        // A class is built with its parameterless constructor, even a private one, so fields the
        // JSON leaves out keep their initial values. Without such a constructor the object is
        // created uninitialised: no initialisers run and omitted fields stay zero or null. A
        // struct is held boxed as object, so every SetValue below changes the same instance.
        object instance = type.IsValueType
            ? Activator.CreateInstance(type)!
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
                ? ctor.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(type);
        foreach (var p in value.EnumerateObject())
        {
            var field = AuthoredFields.Find(type, p.Name) ??
                        throw builder.UnknownField(holder.Path, $"{label}.{p.Name}", type, p.Name);
            // Properties are applied in file order, so if a name is repeated the last value stays.
            field.SetValue(instance, Read(p.Value, field.FieldType, $"{label}.{p.Name}"));
        }
        return instance;
    }

    // ---- plain readers shared with object properties ----

    public static bool TryReadNumber(JsonElement value, out double number)
    {
        number = 0;
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetDouble(out number);
        // JSON has no infinity; curves need it for step tangents.
        if (value.ValueKind != JsonValueKind.String) return false;
        switch (value.GetString())
        {
            // Only these two exact spellings count as numbers; quoted digits such as "5" are
            // refused.
            case "Infinity": number = double.PositiveInfinity; return true;
            case "-Infinity": number = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    public static bool TryReadFloats(JsonElement value, int count, out float[] numbers)
    {
        numbers = Array.Empty<float>();
        // The length must match exactly. Unlike TryReadNumber, items must be real JSON numbers, so
        // "Infinity" is refused inside vectors, rects and colours.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count) return false;
        var result = new float[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A number past float's range would become infinity and poison every sum it meets.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !float.IsFinite((float)d)) return false;
            result[i++] = (float)d;
        }
        // Assigned only once all items have passed, so a failed read hands back an empty array and
        // not a half-filled one.
        numbers = result;
        return true;
    }

    public static bool TryReadVector3(JsonElement value, out Vector3 vector)
    {
        vector = default;
        if (!TryReadFloats(value, 3, out var f)) return false;
        vector = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    public static bool TryReadColor(JsonElement value, out Color color)
    {
        color = default;
        if (value.ValueKind == JsonValueKind.String) return Color.TryFromHex(value.GetString(), out color);
        if (value.ValueKind != JsonValueKind.Array) return false;
        int n = value.GetArrayLength();
        if ((n != 3 && n != 4) || !TryReadFloats(value, n, out var f)) return false;
        // Three numbers give a fully opaque colour: [1, 0.5, 0] gets alpha 1.
        color = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        return true;
    }

    private static bool TryReadKey(JsonElement value, out Keyframe key)
    {
        key = default;
        if (value.ValueKind != JsonValueKind.Array) return false;
        int n = value.GetArrayLength();
        // Tangents come as a pair or not at all, so a key of three numbers is refused.
        if (n != 2 && n != 4) return false;
        var numbers = new double[n];
        int i = 0;
        foreach (var item in value.EnumerateArray())
            if (!TryReadNumber(item, out numbers[i++])) return false;
        // Time and value must be finite even though TryReadNumber lets "Infinity" through; only
        // the tangents may be infinite. So [0, 1, 0, "Infinity"] is accepted and ["Infinity", 1]
        // is not.
        if (!float.IsFinite((float)numbers[0]) || !float.IsFinite((float)numbers[1])) return false;
        if (n == 4 && (IsOverflow(numbers[2]) || IsOverflow(numbers[3]))) return false;
        key = n == 2
            ? new Keyframe((float)numbers[0], (float)numbers[1])
            : new Keyframe((float)numbers[0], (float)numbers[1], (float)numbers[2], (float)numbers[3]);
        return true;
    }

    // Infinity written as "Infinity" is a step tangent; a finite number too big for a float is a mistake.
    private static bool IsOverflow(double d) => double.IsFinite(d) && !float.IsFinite((float)d);

    /// <summary>
    /// Words the element type for list errors, as in "a list of whole numbers". Types without a
    /// plain phrase fall back to their type name.
    /// </summary>
    private static string Describe(Type type)
    {
        if (type == typeof(float) || type == typeof(double)) return "numbers";
        if (IsInteger(type)) return "whole numbers";
        if (type == typeof(string)) return "texts";
        if (type == typeof(bool)) return "true/false values";
        return type.Name + " values";
    }
}
