using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Tower.Board;

/// <summary>
/// Arranges the tower window for the window's shape. A wide window keeps the layout's own places: status on the
/// left, the board in the middle, buttons and pad on the right. A tall one (higher than wide) shows the board across
/// the width, the adviser's answer above it, and the status, the pad and the buttons below it; the interface is then
/// drawn smaller (fitted to its width), so the adviser's texts, 16 units in the wide layout, are drawn at 32 there.
/// </summary>
public class TowerLayout : Behaviour
{
    [Bound] public Transform Status = null!, Right = null!, Pad = null!, Items = null!, StepsWindow = null!, Board = null!;
    [Bound] public UILabel HintLabel = null!, StepsLabel = null!, StepsTitle = null!, ModeLabel = null!;
    [Bound] public UISprite StepsFrame = null!;
    [Bound] public BoxCollider2D StepsCollider = null!;
    [Bound] public Transform CloseStepsBtn = null!;

    /// <summary>Height of the answer's band above the board in a tall window, and of the status column under it.</summary>
    public const float HintBand = 230, PanelsHeight = 660;

    [NonCloned] private double? _ratio;
    [NonCloned] private readonly Dictionary<Transform, Vector3> _wide = new();
    [NonCloned] private (int w, int h, int font, int spacing) _hintWide, _stepsWide, _modeWide;
    [NonCloned] private (Vector2 frame, Vector2 collider) _stepsFrameWide;
    [NonCloned] private Vector3 _stepsTitleWide, _closeWide;

    /// <summary>Whether the window is laid out for a tall window now.</summary>
    public bool Tall => _ratio is { } r && BoardScaling.IsTall(r);

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>Below this scale of the interface its 16-unit texts would be drawn under 14 pixels.</summary>
    public const float SmallScale = 14f / 16;

    [NonCloned] private bool _small;

    /// <summary>Whether a small wide window shows the adviser's texts large under and over the board.</summary>
    public bool Small => _small;

    private void Apply()
    {
        double ratio = BoardScaling.RoundedRatio(Screen.width, Screen.height);
        // the interface is fitted to the window: by its width when the window is narrower than 16:9, else by its height
        float scale = Math.Min(Screen.width / BoardScaling.DesignWidth, Screen.height / DesignHeight);
        bool small = !BoardScaling.IsTall(ratio) && scale < SmallScale;
        if (_ratio == ratio && _small == small && (!small || _scale == scale)) return;
        if (_ratio == null) Remember();
        (_ratio, _small, _scale) = (ratio, small, scale);
        RestoreWide();
        if (BoardScaling.IsTall(ratio)) ArrangeTall(ratio);
        else if (small && Band(ratio) >= MinBand) ArrangeSmall(ratio);
        else if (small) EnlargeInPlace(scale);
    }

    [NonCloned] private float _scale;

    /// <summary>
    /// A small window with no room over or under the board (a small 16:9 one): the adviser's texts stay where they are,
    /// one size up, just large enough for 14 pixels.
    /// </summary>
    private void EnlargeInPlace(float scale)
    {
        int font = (int)MathF.Ceiling(ReadablePixels / scale);
        Size(HintLabel, _hintWide.w, _hintWide.h, font, 2);
        Size(StepsLabel, _stepsWide.w, _stepsWide.h, font, 4);
        Size(StepsTitle, 256, font + 4, font, 0);
        Size(ModeLabel, _modeWide.w, font + 2, font, 0);
    }

    // a hair over 14 so that rounding never draws a letter under it
    private const float ReadablePixels = 14.2f;

    public const float DesignHeight = 720, MinBand = 120;

    /// <summary>The layout's units a wide window shows above its centre.</summary>
    private static float Top(double ratio) => (float)Math.Max(DesignHeight / 2, BoardScaling.DesignWidth / ratio / 2);

    /// <summary>The free height between the board's edge and the window's, above it and below it.</summary>
    private static float Band(double ratio) => Top(ratio) - BoardScaling.BoardUnits * BoardScaling.BoardScale(ratio) / 2;

    /// <summary>
    /// A small wide window (800 × 600): the places stay, but the adviser's answer goes under the board and the game's
    /// mode over it, both at 32 units, and the steps' panel writes at 24.
    /// </summary>
    private void ArrangeSmall(double ratio)
    {
        float band = Band(ratio), edge = Top(ratio) - band;
        var status = Status.localPosition;
        HintLabel.transform.localPosition = new Vector3(-status.X, -edge - band / 2 - status.Y, 0);
        Size(HintLabel, 600, (int)band - 10, 32, 2);
        ModeLabel.transform.localPosition = new Vector3(-status.X, edge + band / 2 - status.Y, 0);
        Size(ModeLabel, 600, 40, 32, 0);
        // 24 units there: 15 pixels at 800 x 600, and room for a step on one line
        Size(StepsLabel, _stepsWide.w, _stepsWide.h, 24, 6);
        Size(StepsTitle, 256, 40, 24, 0);
    }

    private void Remember()
    {
        foreach (var t in new[] { Status, Right, Pad, Items, StepsWindow, Board, HintLabel.transform, ModeLabel.transform, StepsLabel.transform })
            _wide[t] = t.localPosition;
        _hintWide = (HintLabel.width, HintLabel.height, HintLabel.fontSize, HintLabel.spacingY);
        _stepsWide = (StepsLabel.width, StepsLabel.height, StepsLabel.fontSize, StepsLabel.spacingY);
        _modeWide = (ModeLabel.width, ModeLabel.height, ModeLabel.fontSize, ModeLabel.spacingY);
        _stepsFrameWide = (new Vector2(StepsFrame.width, StepsFrame.height), StepsCollider.size);
        _stepsTitleWide = StepsTitle.transform.localPosition;
        _closeWide = CloseStepsBtn.localPosition;
    }

    /// <summary>The column from the top of the window: the answer, the board, then the status, pad and buttons.</summary>
    private void ArrangeTall(double ratio)
    {
        // fitted to its width, the window shows this many of the layout's units above its centre
        float top = (float)(BoardScaling.DesignWidth / ratio / 2);
        float board = BoardScaling.TallBoardSize(ratio);
        float boardY = top - HintBand - board / 2, panelsY = boardY - board / 2 - 20 - PanelsHeight / 2;
        Place(Board, new Vector3(0, boardY, 0));
        Place(Status, new Vector3(-470, panelsY, 0));
        Place(Right, new Vector3(470, panelsY - 20, 0));
        Place(Items, new Vector3(470, panelsY + 70, 0));
        Place(Pad, new Vector3(0, panelsY - 60, 0));
        // a child of the status column: placed back from the column to the band above the board
        HintLabel.transform.localPosition = new Vector3(470, top - HintBand / 2 - panelsY, 0);
        Size(HintLabel, 1200, 210, 32, 2);
        // the game's mode at the band's right end
        ModeLabel.transform.localPosition = new Vector3(470 + 440, top - 30 - panelsY, 0);
        Size(ModeLabel, 320, 40, 32, 0);
        // the steps over everything under the board while they are shown
        Place(StepsWindow, new Vector3(0, panelsY, 0));
        (StepsFrame.width, StepsFrame.height) = (1240, (int)PanelsHeight + 40);
        StepsCollider.size = new Vector2(1240, PanelsHeight + 40);
        // the steps hang from their top edge, under the title
        StepsLabel.transform.localPosition = new Vector3(0, 276, 0);
        Size(StepsLabel, 1180, 540, 32, 6);
        StepsTitle.transform.localPosition = new Vector3(0, 310, 0);
        Size(StepsTitle, 600, 40, 32, 0);
        CloseStepsBtn.localPosition = new Vector3(0, -300, 0);
    }

    private void RestoreWide()
    {
        foreach (var (t, at) in _wide) t.localPosition = at;
        Size(HintLabel, _hintWide.w, _hintWide.h, _hintWide.font, _hintWide.spacing);
        Size(StepsLabel, _stepsWide.w, _stepsWide.h, _stepsWide.font, _stepsWide.spacing);
        Size(ModeLabel, _modeWide.w, _modeWide.h, _modeWide.font, _modeWide.spacing);
        (StepsFrame.width, StepsFrame.height) = ((int)_stepsFrameWide.frame.X, (int)_stepsFrameWide.frame.Y);
        StepsCollider.size = _stepsFrameWide.collider;
        StepsTitle.transform.localPosition = _stepsTitleWide;
        Size(StepsTitle, 256, 20, 16, 0);
        CloseStepsBtn.localPosition = _closeWide;
    }

    private static void Place(Transform t, Vector3 at) => t.localPosition = at;

    private static void Size(UILabel label, int width, int height, int font, int spacing)
    {
        label.width = width;
        label.height = height;
        label.fontSize = font;
        label.spacingY = spacing;
    }
}
