/*
 * Holds a fixed list of JSON fragments, valid and malformed, shared read-only.
 */
namespace VortexRun.Fuzz;

/// <summary>Tokens worth splicing into JSON readers.</summary>
public static class FuzzDictionary
{
    public static readonly IReadOnlyList<string> Json =
    [
        "{", "}", "[", "]", ":", ",", "\"", "\\", "\\u0000", "\\n", "\\ud800", "null", "true", "false",
        "0", "-0", "1", "-1", "7.0", "1e39", "-1e39", "1e-45", "2147483647", "2147483648", "-2147483649",
        "99999999999", "4294967296", "1.7976931348623157e308", "NaN", "\"Infinity\"", "\"-Infinity\"",
        "//", "/*", "*/", "\uFEFF", "\u2028", "\u00e9", "\ud83d\ude80", "{}", "[]", "\"\"", "[[", "]]",
    ];
}
