using System.Reflection;

namespace VortexRun.Engine;

/// <summary>
/// The fields of a type that count as authored data: public instance fields plus non-public ones marked
/// <see cref="AuthoredAttribute"/>, minus read-only fields, events, delegates and <see cref="NotCopiedAttribute"/>
/// fields. Content files set exactly these, and copies of an object carry exactly these.
/// </summary>
public static class AuthoredFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            var seen = new HashSet<string>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!IsAuthored(f) || !seen.Add(f.Name)) continue;
                    list.Add(f);
                }
            }
            fields = list.ToArray();
            Cache[type] = fields;
            return fields;
        }
    }

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    private static bool IsAuthored(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral) return false;
        if (f.IsDefined(typeof(NotCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) return false;
        if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute))) return false;
        return !IsRuntimeOnlyType(f.FieldType);
    }

    /// <summary>Listener lists and delegates hold run-time wiring, never authored data.</summary>
    public static bool IsRuntimeOnlyType(Type t) =>
        typeof(Delegate).IsAssignableFrom(t) || t == typeof(GameEvent) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GameEvent<>));
}
