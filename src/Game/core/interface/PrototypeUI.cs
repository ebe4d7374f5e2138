using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Game.Services;

namespace VortexRun.Game.Core;

/// <summary>
/// Switches between the win screen and the fail screen when the level ends, shows the objects tagged "Win"
/// or "Fail", and runs the publisher's end-of-level check on failure. While playing, key W wins and key F
/// loses at once (testing shortcuts that skip the win bookkeeping).
/// <para>Lifecycle: before its first frame it collects and hides the tagged objects and follows the game state.</para>
/// </summary>
public sealed class PrototypeUI : Behaviour
{
    public const string WinTag = "Win";
    public const string FailTag = "Fail";

    public SceneObject? winScreen;
    public SceneObject? failScreen;

    [NotCopied] public SceneObject[] winObjects = [];
    [NotCopied] public SceneObject[] failObjects = [];

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        manager?.OnStateChange.AddListener(stateChange, this);
        winObjects = SceneObject.FindAllWithTag(WinTag).ToArray();
        failObjects = SceneObject.FindAllWithTag(FailTag).ToArray();
        foreach (var o in winObjects) o.SetActive(false);
        foreach (var o in failObjects) o.SetActive(false);
    }

    public void stateChange()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        if (manager.currentState == GameManager.State.Win)
        {
            HideAmmoBar();
            if (winScreen.Exists()) winScreen.SetActive(true);
            if (failScreen.Exists()) failScreen.SetActive(false);
            foreach (var o in winObjects) if (o.Exists()) o.SetActive(true);
        }
        else if (manager.currentState == GameManager.State.Fail)
        {
            HideAmmoBar();
            if (winScreen.Exists()) winScreen.SetActive(false);
            if (failScreen.Exists()) failScreen.SetActive(true);
            foreach (var o in failObjects) if (o.Exists()) o.SetActive(true);
            var sorrel = SP_SorrelObject.instance;
            if (sorrel.Exists()) sorrel.End_Of_Level_Logic();
        }
    }

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        if (manager is null || manager.currentState != GameManager.State.Playing) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.W))
        {
            Log.Message("LALA");
            manager.SetState(GameManager.State.Win);
        }
        if (input.GetKeyDown(Key.F)) manager.SetState(GameManager.State.Fail);
    }

    private static void HideAmmoBar()
    {
        var bar = AmmoUI.Instance;
        if (bar.Exists()) bar.HideAmmoBar();
    }
}
