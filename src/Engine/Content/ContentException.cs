using System.Text;

namespace VortexRun.Engine.Content;

/// <summary>
/// Bad content: says which file (relative to the content folder), which object, which field, and what was
/// expected, e.g. <c>scenes/Main.json: object 'Level/Wall' field 'BoxCollider.size': expected a list of 3 numbers, got "abc"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, string? expected = null,
        int? line = null, int? position = null, string? usedBy = null)
        : base(Compose(file, objectPath, field, problem, line, position, usedBy))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
        Expected = expected;
        Line = line;
        Position = position;
        UsedBy = usedBy;
    }

    /// <summary>The file at fault, relative to the content folder ("scenes/Main.json").</summary>
    public string File { get; }

    /// <summary>Slash-separated path of the object at fault ("Level/Wall/Brick (3)"), if the fault is inside one.</summary>
    public string? ObjectPath { get; }

    /// <summary>The field or object property at fault ("BoxCollider.size", "position", "components[1].type").</summary>
    public string? Field { get; }

    /// <summary>What the field needed ("a list of 3 numbers"), when the fault is a value of the wrong kind.</summary>
    public string? Expected { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    /// <summary>1-based line and position of a JSON syntax error.</summary>
    public int? Line { get; }
    public int? Position { get; }

    /// <summary>For a fault inside a template: the chain of files and objects that used it.</summary>
    public string? UsedBy { get; }

    /// <summary>The same fault, noting that <paramref name="objectPath"/> in <paramref name="file"/> used the faulty template.</summary>
    public ContentException UsedFrom(string file, string? objectPath)
    {
        string use = objectPath is null ? file : $"{file} object '{objectPath}'";
        return new ContentException(File, ObjectPath, Field, Problem, Expected, Line, Position,
            UsedBy is null ? use : UsedBy + ", used by " + use);
    }

    private static string Compose(string file, string? objectPath, string? field, string problem, int? line, int? position, string? usedBy)
    {
        var sb = new StringBuilder(file);
        if (line is { } l) sb.Append(": line ").Append(l).Append(", position ").Append(position ?? 1);
        if (objectPath is not null) sb.Append(": object '").Append(objectPath).Append('\'');
        if (field is not null) sb.Append(objectPath is null ? ": " : " ").Append("field '").Append(field).Append('\'');
        sb.Append(": ").Append(problem);
        if (usedBy is not null) sb.Append(" (in a template used by ").Append(usedBy).Append(')');
        return sb.ToString();
    }
}
