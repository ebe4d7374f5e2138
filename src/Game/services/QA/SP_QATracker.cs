using System.Text.Encodings.Web;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// Decides whether this device is a QA device: its advertising identifier is in the remote QA list
/// ("qa_ids", a JSON array of identifiers). Once true, <see cref="is_QA"/> stays true for the run. Then it
/// starts the push-token service. Lifecycle: becomes <see cref="instance"/> when created; lives with its scene.
/// A QA list that is not JSON counts as an empty list (logged).
/// </summary>
public sealed class SP_QATracker : Behaviour
{
    private static readonly RunScoped<SP_QATracker?> current = new(() => null);

    private static readonly JsonWriterOptions EchoOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public bool is_QA = false;

    /// <summary>Raised with <see cref="is_QA"/> after every parse of the QA list.</summary>
    public readonly GameEvent<bool> OnQAConfirmed = new();

    public static SP_QATracker? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Parse_QA_IDS(string qa_ids)
    {
        JsonDocument? list = null;
        if (!string.IsNullOrWhiteSpace(qa_ids))
        {
            try
            {
                list = JsonDocument.Parse(qa_ids);
            }
            catch (JsonException e)
            {
                Log.Message("SP_QAIDS: the QA list is not JSON (" + e.Message + "); no device matches");
            }
        }
        using (list)
        {
            string id = GetAndroidAdvertiserId();
            Log.Message("SP_DEVICEID : " + id);
            if (list is not null && list.RootElement.ValueKind == JsonValueKind.Array)
            {
                foreach (var element in list.RootElement.EnumerateArray())
                {
                    Log.Message("SP_CheckQAIDS : " + Echo(element));
                    if (element.ValueKind == JsonValueKind.String && element.GetString() == id) is_QA = true;
                }
            }
        }
        OnQAConfirmed.Raise(is_QA);
        if (SorrelPush.Instance.Exists()) SorrelPush.Instance.InitializePush();
        else Log.Warning("SP_QATracker: there is no SorrelPush to start.");
    }

    /// <summary>The device's advertising identifier, "" on any failure.</summary>
    public static string GetAndroidAdvertiserId()
    {
        try
        {
            return PlatformServices.Current.AdvertisingId.GetAdvertisingId() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    // The element written back as compact JSON text.
    private static string Echo(JsonElement element)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, EchoOptions)) element.WriteTo(writer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
