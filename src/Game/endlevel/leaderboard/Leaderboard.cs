using System.Numerics;
using Brindle;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// The world-ranking screen of the win sequence: a ranking of 999 invented players made up on the spot from the
/// player's gem totals. The board pops in, the player's row glides up over the rows it overtakes (each steps down
/// a place), the list scrolls for long climbs, and a bounce with a burst celebrates the new rank;
/// <see cref="RankUpEvent"/> follows 1.2 s after the celebration starts. Row positions are layout positions in
/// the scrolling list (y up).
/// <para>
/// Lifecycle: when created it takes the drawn flags if the scene gives none. Each <see cref="PlayScreenPart"/>
/// builds the table and the rows afresh; <see cref="EndScreenPart"/> hides the board.
/// </para>
/// </summary>
public sealed class Leaderboard : WinScreenPart
{
    public const int WorldSize = 999;
    public const int DefaultTop = 12475;
    public const float PopInSeconds = 0.5f;
    public const float ClimbSeconds = 1.3f;
    public const float RankUpEventDelay = 1.2f;

    /// <summary>Raised 1.2 s after the rank-up celebration starts.</summary>
    public GameEvent RankUpEvent { get; } = new();

    /// <summary>Raised by <see cref="OnClickedContinue"/>.</summary>
    public GameEvent OnSequenceComplete { get; } = new();

    public SceneObject? leaderboardCanvas;
    public Template? _leaderboardEntry;
    public Template? _rankUpEffect;
    public Transform? _leaderboardRoot;
    [NotCopied] public float _entriesSpacing;
    [NotCopied] public float _leaderboardOffset;
    public int _rankDiff = 4;
    public int _playerOrder = 3;
    public Curve? _animationCurve;

    /// <summary>Flags for opponents; the drawn set of <see cref="CountryFlags"/> when the scene gives none.</summary>
    public Sprite[] _countryFlags = [];

    [NotCopied] public int _playerCoins;
    public RectLayout? _leaderboardContent;
    [NotCopied] public List<LeaderboardEntry> _entries = new();
    [NotCopied] public LeaderboardEntry? _playerEntry;
    [NotCopied] public Vector2 _contentOffsetMin;
    [NotCopied] public Vector2 _contentOffsetMax;
    public float windowScale = 1f;
    public Curve worldRankingCurve = new();
    [NotCopied] public int _playerRanking;
    [NotCopied] public int[] worldRanking = new int[WorldSize];

    /// <summary>The last show only popped in: the player was already first, so no climb and no rank-up event follow.</summary>
    public bool PopInOnly { get; private set; }

    public override bool MustPlay => GameManager.Instance?.ShouldPlayLeaderboard ?? true;

    protected override void OnCreate()
    {
        if (_countryFlags.Length == 0) _countryFlags = CountryFlags.Drawn;
    }

    public override void PlayScreenPart()
    {
        _isPlaying = true;
        if (leaderboardCanvas.Exists()) leaderboardCanvas.SetActive(true);
        GenerateWorldRanking();
        PlayWorldRankingUpdate();
    }

    public override void EndScreenPart()
    {
        if (leaderboardCanvas.Exists()) leaderboardCanvas.SetActive(false);
        _isPlaying = false;
    }

    public void OnClickedContinue() => OnSequenceComplete.Raise();

    /// <summary>The level's gem total, the player's total after the level.</summary>
    private static int LevelGems()
    {
        var level = GameManager.Instance?.level;
        return level.Exists() ? level.gems : 0;
    }

    /// <summary>Fills <see cref="worldRanking"/> from the curve, with the richest player at index 0.</summary>
    public void GenerateWorldRanking()
    {
        int levelGems = LevelGems();
        int top = DefaultTop;
        if (levelGems > DefaultTop)
        {
            float u = SharedRandom.Range(0f, 1f);
            top = u > 0.5f ? levelGems - 3 : levelGems + SharedRandom.Range(0, 5);
        }
        worldRanking = new int[WorldSize];
        for (int i = 0; i < WorldSize; i++) worldRanking[i] = (int)(top * worldRankingCurve.Evaluate(i / (float)WorldSize));
    }

    /// <summary>The first rank index with fewer coins than <paramref name="score"/>; below the table's last rows when none.</summary>
    public int GetRankForScore(int score)
    {
        for (int i = 0; i < worldRanking.Length; i++)
            if (worldRanking[i] < score) return i;
        return WorldSize - _playerOrder - 2;
    }

    public void PlayWorldRankingUpdate()
    {
        var manager = GameManager.Instance;
        int previous = manager?.gems ?? 0;
        int now = LevelGems();
        int startingRank = GetRankForScore(previous);
        int newRank = GetRankForScore(now);
        Show(now - previous, previous, startingRank, worldRanking, startingRank - newRank);
    }

    /// <summary>How many rows to build: the climb and 20 more, at least the player's row and those below it, at most one per distinct name.</summary>
    public int EntryCount(int rankingProgress) => Math.Clamp(rankingProgress + 20, _playerOrder + 1, PlayerNames.DistinctCount);

    public void Show(int coinsEarned, int currentCoinAmount, int startingRank, int[] worldRanking, int rankingProgress)
    {
        Build(currentCoinAmount, startingRank, worldRanking, rankingProgress);

        Transform.LocalScale = Vector3.Zero;
        bool first = _playerEntry.Exists() && _playerEntry.Ranking < 2;
        PopInOnly = first;
        var popIn = new Tween().SetEase(Tween.Ease.Custom).SetCustomEase(_animationCurve).SetTime(PopInSeconds)
            .SetIgnoreGameSpeed(true).SetStart(0f).SetEnd(1f);
        if (first)
        {
            popIn.SetOnUpdate((v, _) =>
            {
                if (!this.Exists()) return;
                Transform.LocalScale = new Vector3(v, v, v);
                if (_playerEntry.Exists()) _playerEntry.SetCoinAmount(LevelGems());
            });
            return;
        }
        popIn.SetOnUpdate((v, _) =>
        {
            if (this.Exists()) Transform.LocalScale = Vector3.One * (windowScale * v);
        });
        popIn.SetOnComplete(() =>
        {
            if (!this.Exists()) return;
            Transform.LocalScale = Vector3.One * windowScale;
            AttachPlayerListeners();
            RankUpSequence(coinsEarned);
        });
    }

    /// <summary>Builds the rows without the presentation.</summary>
    public void Generate(int coinAmount, int startingRank, int[] worldRanking, int rankProgress) =>
        Build(coinAmount, startingRank, worldRanking, rankProgress);

    private void Build(int currentCoinAmount, int startingRank, int[] table, int rankingProgress)
    {
        RemoveEntries();
        RestoreContent();
        // The rows below the player's must still be ranks of the table.
        _playerRanking = Math.Clamp(startingRank, 0, Math.Max(0, table.Length - _playerOrder - 1));
        _playerCoins = currentCoinAmount;
        RemoveEntries();
        SpawnEntries(EntryCount(rankingProgress), table);
    }

    private void RemoveEntries()
    {
        foreach (var entry in _entries)
            if (entry.Exists()) SceneObject.Destroy(entry.SceneObject);
        _entries.Clear();
        _playerEntry = null;
    }

    private void RestoreContent()
    {
        if (!_leaderboardContent.Exists()) return;
        if (_contentOffsetMax.Y == 0f) _contentOffsetMax = _leaderboardContent.OffsetMax;
        _leaderboardContent.OffsetMin = _contentOffsetMin;
        _leaderboardContent.OffsetMax = _contentOffsetMax;
    }

    public void SpawnEntries(int entryNum, int[] worldRanking)
    {
        var catalogue = new PlayerNames();
        _leaderboardOffset = _leaderboardContent.Exists() ? HeightOf(_leaderboardContent.Transform) * 0.5f : 0f;
        var names = catalogue.GetRandomNamesWithId(entryNum, 1);
        var flags = new Sprite?[names.Length];
        for (int k = 0; k < names.Length; k++)
        {
            SharedRandom.Seed(names[k].id);
            flags[k] = _countryFlags.Length > 0 ? _countryFlags[SharedRandom.Range(0, _countryFlags.Length)] : null;
        }
        if (_leaderboardEntry is null) return;

        for (int index = 0; index < entryNum; index++)
        {
            int r = _playerRanking + _playerOrder - index;
            if (r < 0) break;
            var row = SceneObject.Instantiate(_leaderboardEntry, null, null, _leaderboardRoot);
            var entry = row.GetBehaviour<LeaderboardEntry>();
            if (entry is null)
            {
                SceneObject.Destroy(row);
                return;
            }
            entry.SetRanking(r + 1);
            entry.SetCoinAmount(r < worldRanking.Length ? worldRanking[r] : 0);
            if (index == 0) _entriesSpacing = entry.Height() + 10f;

            var layout = row.GetBehaviour<RectLayout>() ?? row.AddBehaviour<RectLayout>();
            float height = layout.sizeDelta.Y;
            layout.anchorMin = new Vector2(0.05f, 0.5f);
            layout.anchorMax = new Vector2(0.95f, 0.5f);
            layout.sizeDelta = new Vector2(0f, height);
            layout.anchoredPosition = new Vector2(0f, _entriesSpacing * index - _leaderboardOffset);
            _entries.Add(entry);

            if (index == _playerOrder)
            {
                entry.SetPlayer();
                row.Name = "Player Entry";
                _playerEntry = entry;
            }
            else if (names.Length > 0)
            {
                int k = index % names.Length;
                entry.SetInfo(names[k].name, flags[k], 0, 0f);
            }
        }
        if (_playerEntry.Exists()) _playerEntry.Transform.SetAsLastSibling();
    }

    private void AttachPlayerListeners()
    {
        if (!_playerEntry.Exists()) return;
        for (int i = _playerOrder + 1; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!entry.Exists()) continue;
            var listener = entry.SceneObject.AddBehaviour<PlayerEntryPositionListener>();
            listener.moveOffset = _entriesSpacing;
            listener.playerTransform = _playerEntry.Transform;
            entry.SubscribeToEvents();
        }
    }

    /// <summary>The row the player's row ends on: the one below the first row with strictly more coins.</summary>
    public int DestinationRow(int target)
    {
        int k = _entries.Count;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].CoinAmount > target)
            {
                k = i;
                break;
            }
        }
        return Math.Clamp(k - 1, 0, Math.Max(0, _entries.Count - 1));
    }

    public void RankUpSequence(int coinsEarned)
    {
        var player = _playerEntry;
        if (!player.Exists() || _entries.Count == 0) return;
        int target = _playerCoins + coinsEarned;
        int k = DestinationRow(target);
        var playerLayout = player.GetBehaviour<RectLayout>()!;
        var destinationLayout = _entries[k].GetBehaviour<RectLayout>()!;
        Vector2 from = playerLayout.anchoredPosition, to = destinationLayout.anchoredPosition;
        int fromRank = player.Ranking, toRank = _entries[k].Ranking;
        int fromCoins = _playerCoins, toCoins = target;

        if (fromRank - toRank > _rankDiff) ScrollContent(-_entriesSpacing * (k - _playerOrder));

        new Tween().SetTime(ClimbSeconds).SetEase(Tween.Ease.InOutExpo).SetStart(0f).SetEnd(1f)
            .SetOnUpdate((v, _) =>
            {
                if (!player.Exists()) return;
                v = Math.Clamp(v, 0f, 1f);
                playerLayout.anchoredPosition = from + (to - from) * v;
                player.SetRanking((int)(fromRank + v * (toRank - fromRank)));
                player.SetCoinAmount((int)(fromCoins + v * (toCoins - fromCoins)));
            })
            .SetOnComplete(() =>
            {
                if (!player.Exists()) return;
                player.SetCoinAmount(toCoins);
                RankUpEffect();
            });
    }

    public void ScrollContent(float delta)
    {
        if (!_leaderboardContent.Exists()) return;
        var content = _leaderboardContent;
        var start = content.anchoredPosition;
        new Tween().SetDelay(0.1f).SetTime(1.1f).SetEase(Tween.Ease.InOutExpo).SetStart(0f).SetEnd(1f)
            .SetOnUpdate((v, _) =>
            {
                if (content.Exists()) content.anchoredPosition = start + new Vector2(0f, delta * Math.Clamp(v, 0f, 1f));
            });
    }

    private void RankUpEffect()
    {
        Invoke(nameof(PlayParticles), 0.1f);
        Invoke(nameof(InvokeRankUpEvent), RankUpEventDelay);
        var player = _playerEntry;
        if (!player.Exists()) return;
        new Tween().SetTime(0.3f).SetEase(Tween.Ease.InExpo).SetStart(0f).SetEnd(1f)
            .SetOnUpdate((v, _) =>
            {
                if (player.Exists()) player.Transform.LocalScale = Vector3.One * (1f + 0.1f * Math.Clamp(v, 0f, 1f));
            })
            .SetOnComplete(() =>
            {
                new Tween().SetTime(0.3f).SetEase(Tween.Ease.OutExpo).SetStart(0f).SetEnd(1f)
                    .SetOnUpdate((v, _) =>
                    {
                        if (player.Exists()) player.Transform.LocalScale = Vector3.One * (1.1f - 0.1f * Math.Clamp(v, 0f, 1f));
                    });
            });
    }

    /// <summary>The celebration burst, over the player's row, for 4 s.</summary>
    public void PlayParticles()
    {
        if (_rankUpEffect is null || !_playerEntry.Exists()) return;
        var parent = Transform.Parent;
        var effect = SceneObject.Instantiate(_rankUpEffect, null, Quaternion.Identity, parent);
        var layout = effect.GetBehaviour<RectLayout>() ?? effect.AddBehaviour<RectLayout>();
        if (parent is not null)
        {
            var display = Runtime.Display;
            var rowCentre = RectLayout.FrameOf(_playerEntry.Transform, display.Width, display.Height).Output.Center;
            var parentFrame = RectLayout.FrameOf(parent, display.Width, display.Height);
            var local = parentFrame.ToLocal(rowCentre);
            layout.anchorMin = layout.anchorMax = Vector2.Zero;
            layout.anchoredPosition = local - new Vector2(parentFrame.Local.X, parentFrame.Local.Y);
        }
        effect.Transform.SetAsLastSibling();
        SceneObject.Destroy(effect, 4f);
    }

    public void InvokeRankUpEvent() => RankUpEvent.Raise();

    private float HeightOf(Transform t)
    {
        var display = Runtime.Display;
        return RectLayout.FrameOf(t, display.Width, display.Height).Local.Height;
    }
}
