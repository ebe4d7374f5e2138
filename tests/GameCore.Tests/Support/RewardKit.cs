/*
 * Builds the object trees the leaderboard tests need without loading any content. Canvas comes
 * first, because Leaderboard hangs its objects under the canvas it is given; Leaderboard in turn
 * uses Stretch for its filling layouts and EntryTemplate for its rows. Table makes the matching
 * world scores, one per rank.
 */
using System.Numerics;
using Brindle;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;

namespace VortexRun.GameCore.Tests.Support;

/// <summary>Code-built pieces of the reward screens, laid out on a 540 × 960 screen canvas.</summary>
public static class RewardKit
{
    public const float RowHeight = 64f;

    /// <summary>A screen canvas filling the window, with a tween manager beside it.</summary>
    public static SceneObject Canvas()
    {
        new SceneObject("TweenManager").AddBehaviour<TweenManager>();
        var o = new SceneObject("UI");
        o.AddBehaviour<Canvas>();
        return o;
    }

    public static RectLayout Stretch(SceneObject o)
    {
        // Anchors on opposite corners with a zero size delta tie the rectangle to its parent's, so
        // it has no size of its own.
        var layout = o.AddBehaviour<RectLayout>();
        layout.anchorMin = Vector2.Zero;
        layout.anchorMax = Vector2.One;
        layout.sizeDelta = Vector2.Zero;
        return layout;
    }

    /// <summary>A leaderboard row: a background of <see cref="RowHeight"/>, rank, flag, name and coin labels.</summary>
    public static Template EntryTemplate()
    {
        var root = SceneObject.CreateDetached("Entry");
        var layout = root.AddBehaviour<RectLayout>();
        // The row carries the height. The background below is stretched over it and so takes the
        // same 64.
        layout.sizeDelta = new Vector2(0f, RowHeight);
        var entry = root.AddBehaviour<LeaderboardEntry>();
        var background = SceneObject.CreateDetached("Background", root.Transform);
        var bl = background.AddBehaviour<RectLayout>();
        bl.anchorMin = Vector2.Zero;
        bl.anchorMax = Vector2.One;
        bl.sizeDelta = Vector2.Zero;
        entry.background = background.AddBehaviour<Image>();
        entry.countryFlag = SceneObject.CreateDetached("Flag", root.Transform).AddBehaviour<Image>();
        entry._rankingText = SceneObject.CreateDetached("Rank", root.Transform).AddBehaviour<TextLabel>();
        entry._entryNameText = SceneObject.CreateDetached("Name", root.Transform).AddBehaviour<TextLabel>();
        entry._coinAmountText = SceneObject.CreateDetached("Coins", root.Transform).AddBehaviour<TextLabel>();
        var you = SceneObject.CreateDetached("You", root.Transform);
        // The player's own name field starts hidden, unlike the other labels; the row has to
        // switch it on to show it.
        you.SetActive(false);
        entry._playerNameField = you.AddBehaviour<TextLabel>();
        return new Template(root, "templates/test-entry");
    }

    /// <summary>A leaderboard in a 500-high list under the canvas, with a straight falling ranking curve.</summary>
    public static Leaderboard Leaderboard(SceneObject canvas, Curve? curve = null)
    {
        var o = new SceneObject("Leaderboard", canvas.Transform);
        Stretch(o);
        var board = o.AddBehaviour<Leaderboard>();
        var panel = new SceneObject("Panel", o.Transform);
        var pl = panel.AddBehaviour<RectLayout>();
        // The one fixed size in the list: the content below is stretched, so its height of 500
        // comes from this panel.
        pl.sizeDelta = new Vector2(500f, 500f);
        var content = new SceneObject("Content", panel.Transform);
        board._leaderboardContent = Stretch(content);
        board._leaderboardRoot = content.Transform;
        board._leaderboardEntry = EntryTemplate();
        board.leaderboardCanvas = o;
        board._animationCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // Both tangents equal the slope between the keys, (0 - 1) / (1 - 0) = -1, which keeps the
        // curve a straight line: 0.25 gives 0.75. Other tangents would bend it.
        board.worldRankingCurve = curve ?? new Curve(new Keyframe(0f, 1f, -1f, -1f), new Keyframe(1f, 0f, -1f, -1f));
        return board;
    }

    /// <summary>A table of 999 values falling by <paramref name="step"/> a rank from <paramref name="top"/>.</summary>
    public static int[] Table(int top, int step)
    {
        // The full name is needed because inside this class plain Leaderboard means the method
        // above.
        var table = new int[VortexRun.Game.EndLevel.Leaderboard.WorldSize];
        // Values are not clamped: a top of 1000 and a step of 1 end at 1000 - 998 = 2, while a
        // larger step can run below zero.
        for (int i = 0; i < table.Length; i++) table[i] = top - i * step;
        return table;
    }
}
