using System.Reflection;

namespace VortexRun.Engine.Content;

/// <summary>
/// Behaviour types by name, for content files: every concrete <see cref="Behaviour"/> subclass in the loaded
/// assemblies that use the engine, plus explicitly registered assemblies. A short name must be unique;
/// otherwise content has to give the full name.
/// </summary>
internal sealed class BehaviourTypes
{
    private readonly object gate = new();
    private readonly HashSet<Assembly> scanned = new();
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private int scannedDomainAssemblies = -1;

    public void Register(Assembly assembly)
    {
        lock (gate)
        {
            Scan(assembly);
        }
    }

    /// <summary>The behaviour type with this short or full name, or null with the reason.</summary>
    public Type? Find(string name, out string problem)
    {
        lock (gate)
        {
            if (scannedDomainAssemblies < 0) RescanIfNeeded();
            var found = Lookup(name, out problem);
            // Assemblies load lazily: look again if new ones came in since the last scan.
            if (found is null && RescanIfNeeded()) found = Lookup(name, out problem);
            return found;
        }
    }

    private Type? Lookup(string name, out string problem)
    {
        problem = "";
        if (byFullName.TryGetValue(name, out var exact)) return exact;
        if (byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            var names = new List<string>();
            foreach (var t in list) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            problem = $"'{name}' is ambiguous ({string.Join(", ", names)}); give the full type name";
            return null;
        }
        problem = $"there is no behaviour type named '{name}'";
        return null;
    }

    private bool RescanIfNeeded()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == scannedDomainAssemblies) return false;
        scannedDomainAssemblies = assemblies.Length;
        int before = byFullName.Count;
        foreach (var a in assemblies) Scan(a);
        return byFullName.Count != before;
    }

    private void Scan(Assembly assembly)
    {
        if (assembly.IsDynamic || !scanned.Add(assembly) || !UsesEngine(assembly)) return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Behaviour).IsAssignableFrom(t)) continue;
            var full = t.FullName ?? t.Name;
            if (!byFullName.TryAdd(full, t)) continue;
            if (!byShortName.TryGetValue(t.Name, out var list)) byShortName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }

    private static bool UsesEngine(Assembly assembly)
    {
        var engine = typeof(Behaviour).Assembly;
        if (assembly == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == engineName) return true;
        return false;
    }
}
