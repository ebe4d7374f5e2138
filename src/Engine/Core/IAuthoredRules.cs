namespace VortexRun.Engine;

/// <summary>
/// A behaviour whose authored fields obey rules beyond their type (a positive mass, a box with a size). The content
/// loader asks once it has set a behaviour's fields from a file, so a bad value is reported with its file, object
/// and field instead of failing later in play; the behaviour's own setters keep to the same rules.
/// </summary>
public interface IAuthoredRules
{
    /// <summary>Null when <paramref name="field"/> (its C# name) holds an acceptable value; otherwise what is wrong.</summary>
    string? CheckAuthored(string field);
}
