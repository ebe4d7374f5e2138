namespace VortexRun.Engine;

/// <summary>
/// Marks a non-public field as authored data: content files may set it and copies of an object carry it,
/// exactly like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
