using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>One row of the world leaderboard: rank, flag and name (or the player's own name field) and coins.</summary>
public sealed class LeaderboardEntry : Behaviour
{
    public Sprite? defaultBackground;
    public Sprite? selectedBackground;

    /// <summary>The row's background; its rectangle's height is the row height.</summary>
    public Image? background;

    public Image? countryFlag;

    /// <summary>Shown only on the player's row.</summary>
    public TextLabel? _playerNameField;

    public TextLabel? _rankingText;
    public TextLabel? _entryNameText;
    public TextLabel? _coinAmountText;

    /// <summary>Background colour of the player's row when there is no selected sprite.</summary>
    public Color selectedColor = new(1f, 0.82f, 0.25f);

    [NotCopied] public bool _player;
    [NotCopied] public int _ranking;
    [NotCopied] public float _coinAmount;

    private int shownRanking = int.MinValue;
    private int shownCoins = int.MinValue;

    public bool Player => _player;
    public int Ranking => _ranking;
    public float CoinAmount => _coinAmount;

    public void SetInfo(string name, Sprite? flag, int ranking, float coinAmount)
    {
        if (ranking > 0) SetRanking(ranking);
        if (coinAmount > 0f) SetCoinAmount(coinAmount);
        if (_entryNameText.Exists()) _entryNameText.text = name;
        if (countryFlag.Exists()) countryFlag.sprite = flag;
    }

    public void SetRanking(int n)
    {
        _ranking = n;
        if (!_rankingText.Exists() || n == shownRanking) return;
        shownRanking = n;
        _rankingText.text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Below 0 counts as 0; the label shows the whole part.</summary>
    public void SetCoinAmount(float v)
    {
        if (v < 0f) v = 0f;
        _coinAmount = v;
        int whole = (int)v;
        if (!_coinAmountText.Exists() || whole == shownCoins) return;
        shownCoins = whole;
        _coinAmountText.text = whole.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPlayer()
    {
        _player = true;
        if (background.Exists())
        {
            if (selectedBackground is not null) background.sprite = selectedBackground;
            else background.color = selectedColor;
        }
        if (countryFlag.Exists()) countryFlag.SceneObject.SetActive(false);
        if (_entryNameText.Exists()) _entryNameText.SceneObject.SetActive(false);
        if (_playerNameField.Exists()) _playerNameField.SceneObject.SetActive(true);
    }

    public float Height()
    {
        if (!background.Exists()) return 0f;
        var display = Runtime.Display;
        return RectLayout.FrameOf(background.Transform, display.Width, display.Height).Local.Height;
    }

    public void DecreaseRanking()
    {
        Log.Message("DECREASE");
        SetRanking(_ranking + 1);
    }

    public void SubscribeToEvents()
    {
        var listener = GetBehaviour<PlayerEntryPositionListener>();
        if (listener is not null) listener.MoveEntryEvent.AddListener(DecreaseRanking, this);
    }
}
