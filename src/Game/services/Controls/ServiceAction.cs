namespace VortexRun.Game.Services;

/// <summary>What a <see cref="ServiceButton"/> does when touched.</summary>
public enum ServiceAction
{
    /// <summary>One connection check (the no-connection pop-up's retry).</summary>
    CheckInternetConnection,

    /// <summary>Closes the pop-up the button sits on, with the pop-up canvas.</summary>
    ClosePopup,

    /// <summary>Hides the advertising banner (the banner-close button).</summary>
    HideBanner,

    /// <summary>Watches a rewarded advertisement for the triple reward.</summary>
    TripleReward,

    /// <summary>Opens the advertising mediation's debugging screen (the QA-only button).</summary>
    ShowMediationDebugger,

    /// <summary>Hides the button's <see cref="ServiceButton.target"/> (a panel's own close control).</summary>
    Hide,
}
