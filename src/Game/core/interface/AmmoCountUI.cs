using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Core;

/// <summary>
/// The ammunition count on the HUD: how many objects the nozzle holds, shown from the first catch on (not only in
/// shooting zones), with a small bounce whenever it changes. The label's text changes only with the count, and
/// numbers are cached, so steady play allocates nothing.
/// </summary>
public sealed class AmmoCountUI : Behaviour
{
    public TextLabel? countText;

    /// <summary>Shown once the nozzle holds something; hidden while it is empty.</summary>
    public SceneObject? panel;

    public FeedbackPlayer? bounceFeedback;

    private static readonly string[] Numbers = CreateNumbers(200);
    private int shown = -1;

    protected override void OnStart() => Show(0);

    protected override void OnUpdate()
    {
        var nozzle = GameManager.Instance?.player is { } player && player.Exists() ? player.Nozzle : null;
        int count = nozzle.Exists() ? nozzle.suckedObjects.Count : 0;
        if (count == shown) return;
        bool grew = count > shown && shown >= 0;
        Show(count);
        if (grew && bounceFeedback.Exists()) bounceFeedback.Play();
    }

    private void Show(int count)
    {
        shown = count;
        if (panel.Exists() && panel.ActiveSelf != count > 0) panel.SetActive(count > 0);
        if (countText.Exists()) countText.text = count < Numbers.Length ? Numbers[count] : count.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] CreateNumbers(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
