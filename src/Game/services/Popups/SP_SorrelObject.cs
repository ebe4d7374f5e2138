using System.Collections;
using System.Globalization;
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Services;

/// <summary>
/// The publisher-services object, alive for the whole run: holds the variables record, decides whether an
/// interstitial may be shown (level, cooldown and interval rules) and, once remote configuration has
/// arrived (<see cref="Init"/>), runs the forced-update and forced-connection checks and places the
/// banner-close button.
/// <para>
/// Lifecycle: when created it survives scene loads, becomes <see cref="instance"/> (a later copy removes its
/// object) and follows the mediation's interstitial-displayed notification until destroyed. Nothing is
/// checked before <see cref="Init"/>.
/// </para>
/// A pacing text that is not an integer, or no usable last-seen date, means no interstitial (logged).
/// </summary>
public sealed class SP_SorrelObject : Behaviour
{
    public const string DateFormat = "yyyy-MM-dd-HH-mm-ss";
    public const string InterstitialPlacement = "default";

    private static readonly RunScoped<SP_SorrelObject?> current = new(() => null);

    /// <summary>The canvas carrying every pop-up; enabled when one opens.</summary>
    public Canvas? _mainCanvas;

    /// <summary>Holds the banner-close buttons: obj1 top right, obj2 top left, obj3 bottom right, obj4 bottom left.</summary>
    public VarsManager? BannerCanvas;

    /// <summary>The no-connection pop-up.</summary>
    public VarsManager? _forceInternet;

    /// <summary>The update pop-up; its first button opens the store.</summary>
    public VarsManager? _forceUpdate;

    public bool check_internet_each_5sc = false;
    public BannerPosition banner_position = BannerPosition.Bottom;
    public Sorrel_RC_Vars? rc_config;
    public float banner_height = -1f;
    public float offsetYBanner = 15f;

    /// <summary>Local time of the last interstitial display (or of <see cref="Init"/>), as <see cref="DateFormat"/>.</summary>
    [NotCopied] public string? inter_lastseen_date;

    private bool duplicate;

    public static SP_SorrelObject? instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    private static PlatformServices Services => PlatformServices.Current;

    protected override void OnCreate()
    {
        if (instance.Exists() && instance != this)
        {
            duplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossScenes(SceneObject);
        instance = this;
        rc_config ??= Sorrel_RC_Vars.FromFile(PlatformServices.ContentFile(Runtime, Sorrel_RC_Vars.ShippedFile));
        Services.Ads.InterstitialDisplayed.AddListener(OnISDisplayed, this);
    }

    protected override void OnDestroyed()
    {
        if (duplicate) return;
        if (EngineRuntime.HasCurrent) Services.Ads.InterstitialDisplayed.RemoveListener(OnISDisplayed);
        if (instance == this) instance = null;
    }

    private Sorrel_RC_Vars Vars => rc_config ??= new Sorrel_RC_Vars();

    private void OnISDisplayed(AdInfo ad) => SetCurrentDate();

    // ---- initialisation (after a fetch succeeded or failed) ----

    public void Init()
    {
        var vars = Vars;
        banner_height = Services.Ads.GetAdaptiveBannerHeight(-1f);
        Log.Message("SP_ForceUpdate " + vars.use_force_update);
        Log.Message("SP_ForceInternet " + vars.use_force_internet);
        Log.Message("SP_InterCooldown " + vars.IS_cooldown);
        Log.Message("SP_BannerPositionX " + vars.banner_close_position);
        Log.Message("SP_BannerHeight " + banner_height.ToString(CultureInfo.InvariantCulture));
        Log.Message("SP_ShowInter_From " + vars.show_IS_at_level_X);
        WireUpdateButton();
        SetCurrentDate();
        if (vars.use_force_internet)
        {
            if (check_internet_each_5sc) StartSequence(CheckInternetEvery5Seconds());
            else CheckInternetConnection();
        }
        if (vars.use_force_update) Check_Force_Update(vars.app_version);
    }

    // The update pop-up's first button leads to this application's store page, and only there.
    private void WireUpdateButton()
    {
        var button = _forceUpdate.Exists() ? _forceUpdate.btn1 : null;
        if (!button.Exists()) return;
        button.onMouseDown.RemoveAllListeners();
        button.onMouseDown.AddListener(OpenStorePage, this);
    }

    /// <summary>What the update pop-up's button does: this application's page in the store.</summary>
    internal void OpenStorePage() => Services.StorePage.Open(Services.Application.Identifier);

    // ---- connection check ----

    public void End_Of_Level_Logic()
    {
        if (!check_internet_each_5sc && Vars.use_force_internet) CheckInternetConnection();
    }

    public void CheckInternetConnection() => StartSequence(ConnectionCheck());

    private IEnumerator ConnectionCheck()
    {
        var probe = Services.ConnectionProbe.ProbeAsync();
        Services.MainThread.Watch(probe);
        while (!probe.IsCompleted) yield return null;
        if (probe.Status == TaskStatus.RanToCompletion && probe.Result) Close_Force_Internet();
        else Open_Force_Internet();
    }

    private IEnumerator CheckInternetEvery5Seconds()
    {
        while (true)
        {
            yield return new WaitSeconds(5f);
            CheckInternetConnection();
        }
    }

    // ---- forced update ----

    public void Check_Force_Update(string remote_version)
    {
        string local = Services.Application.Version;
        Log.Message("SP_Versions: " + local + " / " + remote_version);
        if (!IsNumericOrVersion(local)) return;
        int result;
        try
        {
            result = CompareVersions(local, remote_version ?? "");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Message("SP_Version: cannot compare " + local + " with '" + remote_version + "'; update check skipped");
            return;
        }
        Log.Message("SP_Version Result: " + result);
        if (result < 0) Open_Force_Update();
    }

    /// <summary>True for a number ("7", "1.5") or a dotted list of at least two integers ("1.4.2").</summary>
    public static bool IsNumericOrVersion(string input)
    {
        if (string.IsNullOrWhiteSpace(input)) return false;
        if (double.TryParse(input, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return true;
        var parts = input.Split('.');
        if (parts.Length < 2) return false;
        foreach (var part in parts)
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        return true;
    }

    /// <summary>
    /// -1, 0 or 1 as <paramref name="version1"/> is older than, equal to or newer than <paramref name="version2"/>,
    /// part by part, a missing part counting 0. Throws <see cref="FormatException"/> for a part that is not an integer.
    /// </summary>
    public static int CompareVersions(string version1, string version2)
    {
        var a = version1.Split('.');
        var b = version2.Split('.');
        int count = Math.Max(a.Length, b.Length);
        for (int i = 0; i < count; i++)
        {
            int x = i < a.Length ? int.Parse(a[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            int y = i < b.Length ? int.Parse(b[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    // ---- pop-ups ----

    public void Open_Force_Update()
    {
        if (!_forceUpdate.Exists() || _forceUpdate.SceneObject.ActiveSelf) return;
        ShowCanvas(true);
        _forceUpdate.SceneObject.SetActive(true);
        Start_Animation(true, _forceUpdate.SceneObject);
    }

    public void Close_Force_Update()
    {
        if (_forceUpdate.Exists() && _forceUpdate.SceneObject.ActiveSelf) Start_Animation(false, _forceUpdate.SceneObject);
    }

    public void Open_Force_Internet()
    {
        if (!_forceInternet.Exists() || _forceInternet.SceneObject.ActiveSelf) return;
        _forceInternet.SceneObject.SetActive(true);
        ShowCanvas(true);
        Start_Animation(true, _forceInternet.SceneObject);
    }

    public void Close_Force_Internet()
    {
        if (_forceInternet.Exists() && _forceInternet.SceneObject.ActiveSelf) Start_Animation(false, _forceInternet.SceneObject);
    }

    /// <summary>Plays "Bubble_Open" or "Bubble_Close" on <paramref name="obj"/>. A pop-up without the animation closes at once.</summary>
    public void Start_Animation(bool open, SceneObject obj)
    {
        var bubble = obj.GetBehaviour<PopupBubble>();
        if (bubble.Exists()) bubble.Play(open ? PopupBubble.OpenClip : PopupBubble.CloseClip);
        else if (!open) obj.GetBehaviour<VarsManager>()?.Close_SorrelObject_Canvas();
    }

    public void ShowCanvas(bool show)
    {
        if (_mainCanvas.Exists()) _mainCanvas.Enabled = show;
    }

    // ---- banner-close button ----

    public void Show_Banner_Close_UI()
    {
        Close_BannerClose_UI();
        string position = Vars.banner_close_position ?? "";
        if (position == "null" || position.Length == 0)
        {
            Log.Message("SP_BannerClose: NOT CONFIGURED");
            return;
        }
        var canvas = BannerCanvas;
        SceneObject? picked = null;
        float y = banner_height;
        switch (position.ToLowerInvariant())
        {
            case "right": picked = banner_position == BannerPosition.Bottom ? canvas?.obj3 : canvas?.obj1; break;
            case "left": picked = banner_position == BannerPosition.Bottom ? canvas?.obj4 : canvas?.obj2; break;
        }
        if (banner_position == BannerPosition.Bottom) y = banner_height - offsetYBanner;
        if (picked.Exists())
        {
            picked.SetActive(true);
            var p = picked.Transform.Position;
            picked.Transform.Position = new Vector3(p.X, y, 0f);
        }
        Log.Message("SP_BannerCloseON: " + banner_position);
    }

    public void Close_BannerClose_UI()
    {
        if (BannerCanvas.Exists())
        {
            BannerCanvas.obj1?.SetActive(false);
            BannerCanvas.obj2?.SetActive(false);
            BannerCanvas.obj3?.SetActive(false);
            BannerCanvas.obj4?.SetActive(false);
        }
        Log.Message("SP_BannerCloseOFF: " + banner_position);
    }

    // ---- interstitial pacing ----

    /// <summary>May an interstitial be shown now: not before level X, not within the cooldown, only every Y-th level.</summary>
    public bool SP_Can_Show_Inter()
    {
        var vars = Vars;
        int level = Get_Actual_Level();
        Log.Message("QA_ShowInter_Condition1 : " + level + " / " + vars.show_IS_at_level_X);
        if (!TryReadPacing("show_IS_at_level_X", vars.show_IS_at_level_X, out int x)) return false;
        if (level < x) return false;
        if (!TryReadPacing("IS_cooldown", vars.IS_cooldown, out int cooldown)) return false;
        if (cooldown > 0)
        {
            bool ready;
            try
            {
                ready = Cooldown_ready(inter_lastseen_date, cooldown);
            }
            catch (FormatException e)
            {
                Log.Message("SP_ShowInter: last interstitial date '" + inter_lastseen_date + "': " + e.Message + "; no interstitial");
                return false;
            }
            if (!ready) return false;
        }
        if (!TryReadPacing("show_IS_every_Y", vars.show_IS_every_Y, out int y)) return false;
        if (y <= 0) return true;
        Log.Message("QA_ShowInter_Condition2 : " + level + " / " + y + " = " + (level % y));
        return level % y == 0;
    }

    private static bool TryReadPacing(string name, string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Message("SP_ShowInter: " + name + " '" + text + "' is not an integer; no interstitial");
        return false;
    }

    /// <summary>The 1-based number of the level being played.</summary>
    public int Get_Actual_Level() => LevelProgress.LevelIndex + 1;

    /// <summary>
    /// True when <paramref name="date"/> (as <see cref="DateFormat"/>) plus <paramref name="seconds"/> is earlier than
    /// the local time now. Throws <see cref="FormatException"/> "Invalid date format" for a missing or malformed date.
    /// </summary>
    public bool Cooldown_ready(string? date, int seconds)
    {
        Log.Message("SP_CheckCooldown: " + date);
        if (!DateTime.TryParseExact(date, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            throw new FormatException("Invalid date format");
        bool ready = last.AddSeconds(seconds) < Services.WallClock.Now;
        Log.Message("SP_CheckCooldown_isReady: " + ready);
        return ready;
    }

    /// <summary>Restarts the interstitial cooldown clock from the local time now.</summary>
    public void SetCurrentDate()
    {
        inter_lastseen_date = Services.WallClock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        Log.Message("SET NEW INTER DATE : " + inter_lastseen_date);
    }
}
