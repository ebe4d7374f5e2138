using System.Collections;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;

namespace VortexRun.Game.Core;

/// <summary>
/// The boot scene's loader: loads the level scene (build position 1) in the background at once, and lets
/// it become active only when the remote configuration has arrived (or <see cref="maxTimeSeconds"/> of game
/// time have passed without it) and the mediation's user-consent step has reported. The consent step has no
/// time limit here.
/// <para>
/// Lifecycle: when created it listens to <see cref="Sorrel_RC.InitCompleted"/> and the consent notification;
/// before its first frame it sets the frame rate and starts the loading sequence; every frame it watches
/// the time limit.
/// </para>
/// </summary>
public sealed class Loader : Behaviour
{
    public const float maxTimeSeconds = 5f;

    /// <summary>Build position of the level scene.</summary>
    public const int LevelSceneIndex = 1;

    [NotCopied] public float startTime = 0f;
    [NotCopied] public bool gotRemoteConfig = false;
    [NotCopied] public bool readyToStart = false;

    /// <summary>The background load of the level scene, once started (the splash shows its progress).</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>
    /// How far the start-up has come, 0 to 1, for the splash: the level scene's load is most of it, the
    /// remote configuration and the consent step the rest.
    /// </summary>
    public float Progress
    {
        get
        {
            var op = Operation;
            float load = op is null ? 0f : op.IsDone ? 1f : Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            float waits = (gotRemoteConfig ? 0.5f : 0f) + (readyToStart ? 0.5f : 0f);
            return 0.8f * load + 0.2f * waits;
        }
    }

    protected override void OnCreate()
    {
        Sorrel_RC.InitCompleted.AddListener(onRemoteConfigUpdate, this);
        PlatformServices.Of(Runtime).Ads.ConsentInitialized.AddListener(OnConsentInitialized, this);
    }

    protected override void OnDestroyed()
    {
        if (!EngineRuntime.HasCurrent) return;
        Sorrel_RC.InitCompleted.RemoveListener(onRemoteConfigUpdate);
        PlatformServices.Of(Runtime).Ads.ConsentInitialized.RemoveListener(OnConsentInitialized);
    }

    private void OnConsentInitialized(bool initialized)
    {
        readyToStart = true;
        Log.Message("On ATT Initialized " + true);
    }

    protected override void OnStart()
    {
        Clock.TargetFrameRate = 60;
        startTime = Clock.Time;
        StartSequence(LoadYourAsyncScene());
    }

    public IEnumerator LoadYourAsyncScene()
    {
        var operation = Runtime.Scenes.LoadInBackground(LevelSceneIndex);
        operation.AllowActivation = false;
        Operation = operation;
        yield return null;
        while (true)
        {
            if (operation.IsDone) yield break;
            if (gotRemoteConfig && readyToStart && LevelListReady())
            {
                Log.Message("Lets go " + true);
                operation.AllowActivation = true;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The level list builds on a worker while the splash shows; with threaded loading (the window) the level scene
    /// waits for it here, so the splash keeps moving instead of the level's first frame stalling. The headless host
    /// waits in that frame instead: when its frames run must not depend on a worker's speed.
    /// </summary>
    private bool LevelListReady() =>
        !Runtime.Options.ThreadedLoading || GameManager.Instance?.LevelGroupA is not { IsBuilt: false };

    protected override void OnUpdate()
    {
        if (!gotRemoteConfig && Clock.Time - startTime > maxTimeSeconds)
        {
            Log.Message("DIDN'T GET REMOTE CONFIG IN TIME. INITING ANYWAY");
            gotRemoteConfig = true;
        }
    }

    public void onRemoteConfigUpdate(bool status)
    {
        if (gotRemoteConfig) return;
        gotRemoteConfig = true;
        Log.Message("RC: gotRemoteConfig! REMOTE");
    }
}
