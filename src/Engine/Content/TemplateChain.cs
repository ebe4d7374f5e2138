namespace VortexRun.Engine.Content;

/// <summary>The templates being loaded, innermost first, so a template that includes itself is caught.</summary>
internal sealed class TemplateChain(string key, TemplateChain? outer)
{
    public string Key { get; } = key;
    public TemplateChain? Outer { get; } = outer;

    public bool Contains(string key)
    {
        for (var c = this; c is not null; c = c.Outer)
            if (c.Key == key) return true;
        return false;
    }

    /// <summary>"templates/a → templates/b → templates/a", outermost first.</summary>
    public string Describe(string next)
    {
        var keys = new List<string> { next };
        for (var c = this; c is not null; c = c.Outer) keys.Add(c.Key);
        keys.Reverse();
        return string.Join(" → ", keys);
    }
}
