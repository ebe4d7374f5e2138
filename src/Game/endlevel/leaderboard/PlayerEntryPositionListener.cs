using System.Numerics;
using Brindle;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// Added to the leaderboard rows above the player's: when the player's row, gliding up, reaches this row, the
/// row steps down one place (its rank goes up by one) in 0.4 s. A row already below the player's row at the first
/// check never reacts. Positions are the rows' layout positions in the list.
/// </summary>
public sealed class PlayerEntryPositionListener : Behaviour
{
    /// <summary>How close, in layout units, the player's row must come.</summary>
    public const float ReachMargin = 5f;

    public const float StepSeconds = 0.4f;

    public Transform? playerTransform;

    /// <summary>How far the row steps down: the row spacing.</summary>
    public float moveOffset;

    [NotCopied] public bool _abovePlayer = true;
    [NotCopied] public bool _spawnBelowCheck;

    /// <summary>Raised when the row steps down.</summary>
    public GameEvent MoveEntryEvent { get; } = new();

    protected override void OnUpdate()
    {
        if (!playerTransform.Exists()) return;
        var own = GetBehaviour<RectLayout>();
        var player = playerTransform.SceneObject.GetBehaviour<RectLayout>();
        if (own is null || player is null) return;
        float y = own.anchoredPosition.Y;
        float playerY = player.anchoredPosition.Y;
        if (!_spawnBelowCheck)
        {
            _spawnBelowCheck = true;
            if (y < playerY + ReachMargin) _abovePlayer = false;
        }
        if (!_abovePlayer || y > playerY + ReachMargin) return;

        _abovePlayer = false;
        Log.Message("invoke");
        MoveEntryEvent.Raise();
        var from = own.anchoredPosition;
        float offset = moveOffset;
        new Tween().SetTime(StepSeconds).SetEase(Tween.Ease.OutExpo).SetStart(0f).SetEnd(1f)
            .SetOnUpdate((v, _) =>
            {
                if (own.Exists()) own.anchoredPosition = from - new Vector2(0f, offset * v);
            });
    }
}
