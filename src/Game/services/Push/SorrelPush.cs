using System.Collections;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// Obtains the push-messaging token and publishes it: the analytics user property "installation_id", and
/// on development builds or QA devices the clipboard, so testers can paste it. A token that arrived through
/// the service's notification is published without a new request; a failed request counts as no token.
/// Lifecycle: becomes <see cref="Instance"/> and survives scene loads when created; follows the token
/// notification from its first frame until destroyed.
/// </summary>
public sealed class SorrelPush : Behaviour
{
    private static readonly RunScoped<SorrelPush?> current = new(() => null);

    private string pushToken = "";

    public static SorrelPush? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    private static PlatformServices Services => PlatformServices.Current;

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnStart() => Services.Push.TokenReceived.AddListener(OnTokenReceived, this);

    protected override void OnDestroyed()
    {
        if (EngineRuntime.HasCurrent) Services.Push.TokenReceived.RemoveListener(OnTokenReceived);
        if (Instance == this) Instance = null;
    }

    private void OnTokenReceived(string token)
    {
        Log.Message("Received Registration Token: " + token);
        pushToken = token;
    }

    public void InitializePush()
    {
        Log.Message(nameof(InitializePush));
        StartSequence(TokenSequence());
    }

    private IEnumerator TokenSequence()
    {
        Log.Message("SP_isQA : " + IsQA);
        if (pushToken.Length > 0)
        {
            Publish();
            yield break;
        }
        Log.Message("Start GetTokenAsync");
        var request = Services.Push.GetTokenAsync();
        Services.MainThread.Watch(request);
        Log.Message("Start task");
        while (!request.IsCompleted) yield return Wait.EndOfFrame;
        if (request.Status == TaskStatus.RanToCompletion)
        {
            pushToken = request.Result ?? "";
            Publish();
        }
        else
        {
            Log.Message("SP_Push: the token request failed (" + request.Exception?.GetBaseException().Message + "); no token");
        }
    }

    private static bool IsQA => SP_QATracker.instance.Exists() && SP_QATracker.instance.is_QA;

    private void Publish()
    {
        Services.Analytics.SetUserProperty("installation_id", pushToken);
        if (Services.Application.IsDevelopmentBuild || IsQA) Services.Clipboard.SetText(pushToken);
    }
}
