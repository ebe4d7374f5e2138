using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop store-review prompt drawn in the window: five stars to pick a rating, a button that sends it and
/// one that dismisses the prompt. Shown while <see cref="InWindowReviewPrompt.IsShowing"/>.
/// Lifecycle: wires its buttons before its first frame; follows the prompt every frame.
/// </summary>
public sealed class ReviewPromptView : Behaviour
{
    public SceneObject? screen;

    /// <summary>The stars, lowest first; touching the n-th picks n stars.</summary>
    public List<SimpleButton> stars = new();

    public Color starOn = Color.FromHex("#FFC83D");
    public Color starOff = Color.FromHex("#D6DDEA");

    public SimpleButton? submitButton;

    /// <summary>Dims and locks the submit button until a rating is picked.</summary>
    public CanvasGroup? submitGroup;

    public SimpleButton? notNowButton;

    private int rating;
    private bool wasShowing;

    /// <summary>The stars picked so far (0 for none).</summary>
    public int Rating => rating;

    private InWindowReviewPrompt? Prompt => PlatformServices.Of(Runtime).StoreReview as InWindowReviewPrompt;

    protected override void OnStart()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            int n = i + 1;
            if (stars[i].Exists()) stars[i].onMouseDown.AddListener(() => Pick(n), this);
        }
        if (submitButton.Exists()) submitButton.onMouseDown.AddListener(Submit, this);
        if (notNowButton.Exists()) notNowButton.onMouseDown.AddListener(Dismiss, this);
        Follow();
    }

    protected override void OnUpdate() => Follow();

    /// <summary>Picks <paramref name="count"/> stars (what touching the count-th star does).</summary>
    public void Pick(int count)
    {
        rating = Math.Clamp(count, 1, stars.Count > 0 ? stars.Count : 5);
        ShowRating();
    }

    private void Submit()
    {
        if (rating <= 0) return;
        Prompt?.Rate(rating);
        Follow();
    }

    private void Dismiss()
    {
        Prompt?.Dismiss();
        Follow();
    }

    private void Follow()
    {
        bool showing = Prompt is { IsShowing: true };
        if (showing == wasShowing) return;
        wasShowing = showing;
        if (screen.Exists()) screen.SetActive(showing);
        if (!showing) return;
        rating = 0;
        ShowRating();
    }

    private void ShowRating()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            if (!stars[i].Exists()) continue;
            var label = stars[i].GetBehaviour<TextLabel>() ?? stars[i].SceneObject.GetBehaviourInChildren<TextLabel>();
            if (label is not null) label.color = i < rating ? starOn : starOff;
        }
        if (submitGroup.Exists())
        {
            submitGroup.alpha = rating > 0 ? 1f : 0.45f;
            submitGroup.interactable = rating > 0;
        }
    }
}
