using System.Reflection;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Services;

/// <summary>
/// The remote variables record: one shared configuration asset that every reader reaches through
/// <c>SP_SorrelObject.instance.rc_config</c>. Its shipped values are the content file
/// <c>remote/Sorrel_RC_Vars.json</c>; the field initialisers are the defaults where that file gives none.
/// Stored in the preference store under "Sorrel_RC" as a JSON object with one member per field, in
/// declaration order. Values are data only: nothing read here is ever run.
/// </summary>
public sealed class Sorrel_RC_Vars : IAsset
{
    public const string PreferenceKey = "Sorrel_RC";
    public const string ShippedFile = "remote/Sorrel_RC_Vars.json";

    public bool test_build = false;
    public string qa_ids = "";
    public string app_version = "";
    public string IS_cooldown = "";
    public string banner_close_position = "";
    public string show_IS_at_level_X = "";
    public string show_IS_every_Y = "";
    public bool use_force_update = false;
    public bool use_force_internet = false;
    public bool IS_reward_enabled = false;
    public int IS_reward_Z_seconds = 3;
    public int IS_reward_coins = 5;
    public string IS_reward_close_button = "right";
    public bool offline_ads_enabled = false;
    public int offline_ads_reward_online_coins = 100;
    public int RateUsLevel = 1;
    public int intTimer = 30;
    public int intLvStart = 0;
    public bool intBeforeWin = true;

    // Declaration order is the stored order; metadata order is declaration order.
    private static readonly FieldInfo[] Fields = typeof(Sorrel_RC_Vars)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    public string AssetPath { get; private set; } = "";

    /// <summary>The shipped record: class defaults overlaid with the content file at <paramref name="path"/>.</summary>
    public static Sorrel_RC_Vars FromFile(string path)
    {
        var vars = new Sorrel_RC_Vars { AssetPath = path };
        try
        {
            vars.ApplyJson(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sorrel_RC_Vars: cannot read the shipped values {path} ({e.GetType().Name}); using the built-in ones.");
        }
        return vars;
    }

    /// <summary>The record as stored: one member per field, in declaration order.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var f in Fields)
            {
                switch (f.GetValue(this))
                {
                    case bool b: json.WriteBoolean(f.Name, b); break;
                    case int i: json.WriteNumber(f.Name, i); break;
                    case string s: json.WriteString(f.Name, s); break;
                    default: json.WriteString(f.Name, ""); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes the record under "Sorrel_RC" and flushes the preference store to disk.</summary>
    public void SaveToPreferences()
    {
        var prefs = EngineRuntime.Current.Preferences;
        prefs.SetString(PreferenceKey, ToJson());
        prefs.Save();
    }

    /// <summary>Lays the stored record over this one; fields without a member keep their value. Nothing stored: nothing changes.</summary>
    public void LoadFromPreferences()
    {
        var prefs = EngineRuntime.Current.Preferences;
        if (!prefs.HasKey(PreferenceKey)) return;
        ApplyJson(prefs.GetString(PreferenceKey), "the stored record \"" + PreferenceKey + "\"");
    }

    /// <summary>
    /// Each member present replaces its field when its JSON type fits the field; anything else keeps the
    /// field's value and is reported. Text that is not a JSON object changes nothing.
    /// </summary>
    public void ApplyJson(string text, string where)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Warning($"Sorrel_RC_Vars: {where} is not valid JSON ({e.Message}); values kept.");
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Sorrel_RC_Vars: {where} is not a JSON object; values kept.");
                return;
            }
            if (!VortexRun.Engine.Content.JsonTexts.AreReadable(document.RootElement))
            {
                Log.Warning($"Sorrel_RC_Vars: {where} is not usable ({VortexRun.Engine.Content.JsonTexts.Problem}); values kept.");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var field = FindField(member.Name);
                if (field is null) continue;
                if (!TryRead(member.Value, field.FieldType, out var value))
                {
                    Log.Warning($"Sorrel_RC_Vars: '{member.Name}' in {where} is not a {Describe(field.FieldType)}; kept {field.GetValue(this)}.");
                    continue;
                }
                field.SetValue(this, value);
            }
        }
    }

    private static FieldInfo? FindField(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }

    private static bool TryRead(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
            value = (int)Math.Truncate(d);
            return true;
        }
        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) return false;
            value = e.GetString();
            return true;
        }
        return false;
    }

    private static string Describe(Type t) => t == typeof(bool) ? "boolean" : t == typeof(int) ? "number" : "text";
}
