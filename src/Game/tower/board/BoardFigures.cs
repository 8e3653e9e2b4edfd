using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Shell;

namespace HeroTower.Tower.Board;

/// <summary>
/// The small outlined figures at the foot of each monster's cell: what fighting it now would cost; and at its top
/// corner the marks of its abilities. A monster of several cells shows them once, around its whole picture. The
/// labels are made once per cell and reused.
/// </summary>
public sealed class BoardFigures
{
    /// <summary>The figures' height in window pixels: the bitmap font's own size, where it is sharp (twice that at the
    /// large text size).</summary>
    public static int PixelHeight => TextSizes.Of(16);
    public const int Depth = 60;
    public static readonly Color PlateColour = new(0, 0, 0, 0.8f);

    private readonly GameObject _root;
    private float _scale;
    private readonly UIOutlinedLabel?[,] _labels = new UIOutlinedLabel?[BoardGeometry.Size, BoardGeometry.Size];
    private readonly UIOutlinedLabel?[,] _marks = new UIOutlinedLabel?[BoardGeometry.Size, BoardGeometry.Size];
    public static readonly Color MarkColour = new(1, 0.55f, 1, 1);

    public BoardFigures(Transform board)
    {
        _root = new GameObject("BoardFigures") { layer = board.gameObject.layer };
        _root.transform.SetParent(board, false);
    }

    /// <summary>The figure shown at a cell, or null when none is.</summary>
    public UIOutlinedLabel? At(int x, int y) => Shown(_labels, x, y);

    /// <summary>The ability marks shown at a monster's own cell, or null when it has none.</summary>
    public UIOutlinedLabel? MarkAt(int x, int y) => Shown(_marks, x, y);

    private static UIOutlinedLabel? Shown(UIOutlinedLabel?[,] labels, int x, int y) =>
        labels[x, y] is { } l && l && l.gameObject.activeSelf ? l : null;

    /// <summary>Rewrites every figure and mark from the session; the figures all hidden when the setting is off.</summary>
    public void Refresh(TowerSession session)
    {
        bool on = GameSettings.IsOn(GameSettings.DamageOnMap);
        for (int x = 0; x < BoardGeometry.Size; x++)
            for (int y = 0; y < BoardGeometry.Size; y++)
            {
                var monster = session.Tile(session.Cells.Board(x, y)) is { Type: GridData.MonsterType } m ? m : null;
                RefreshMarks(monster, x, y);
                if (monster == null || !on)
                {
                    if (_labels[x, y] is { } idle && idle) idle.gameObject.SetActive(false);
                    continue;
                }
                var forecast = FightRules.Forecast(session.Data, monster);
                var label = Label(_labels, "Figure", x, y, UIWidget.Pivot.Bottom);
                label.transform.localPosition = FootOf(x, y, GridGo.DrawnCells(monster).Rows);
                label.text = FightFigure.Text(forecast);
                label.color = FightFigure.Colour(forecast.Shade);
                label.gameObject.SetActive(true);
                FitPlate(label);
            }
    }

    private void RefreshMarks(GridData? monster, int x, int y)
    {
        string marks = monster == null ? "" : AbilityText.Marks(MonsterAbilities.Of(monster));
        if (marks.Length == 0)
        {
            if (_marks[x, y] is { } idle && idle) idle.gameObject.SetActive(false);
            return;
        }
        var label = Label(_marks, "Mark", x, y, UIWidget.Pivot.TopRight);
        var (columns, rows) = GridGo.DrawnCells(monster!);
        var cell = BoardGeometry.CellPosition(x, y);
        label.transform.localPosition = new Vector3(cell.X + columns * BoardGeometry.CellSize / 2f, cell.Y + rows * BoardGeometry.CellSize / 2f, 0);
        label.text = marks;
        label.color = MarkColour;
        label.gameObject.SetActive(true);
        FitPlate(label);
    }

    /// <summary>A dim plate under the digits keeps them readable on bright floors.</summary>
    private static void FitPlate(UILabel label)
    {
        if (label.transform.Find("Plate")?.gameObject.GetComponent<UISprite>() is not { } plate) return;
        var size = label.printedSize;
        // one window pixel of margin at the sides
        float pixel = 1f / Math.Max(0.01f, label.transform.lossyScale.X);
        plate.width = (int)MathF.Ceiling(size.X + 2 * pixel);
        plate.height = (int)MathF.Ceiling(size.Y);
    }

    /// <summary>The foot of the monster's picture, centred on its own cell: a boss of several cells shows it once, under all of them.</summary>
    private static Vector3 FootOf(int x, int y, int rows)
    {
        var cell = BoardGeometry.CellPosition(x, y);
        return new Vector3(cell.X, cell.Y - rows * BoardGeometry.CellSize / 2f, 0);
    }

    private UIOutlinedLabel Label(UIOutlinedLabel?[,] labels, string kind, int x, int y, UIWidget.Pivot pivot)
    {
        if (labels[x, y] is { } made && made) return made;
        var obj = new GameObject($"{kind}{x}_{y}") { layer = _root.layer };
        obj.transform.SetParent(_root.transform, false);
        var label = obj.AddComponent<UIOutlinedLabel>();
        label.pivot = pivot;
        label.alignment = UILabel.Alignment.Center;
        label.overflowMethod = UILabel.Overflow.ResizeFreely;
        label.supportEncoding = false;
        label.depth = Depth;
        label.fontSize = FontSize(label);
        var plate = new GameObject("Plate") { layer = _root.layer };
        plate.transform.SetParent(obj.transform, false);
        var sprite = plate.AddComponent<UISprite>();
        sprite.atlas = Resources.Load<Atlas>(ZQ.Logic.Global.UIAtlasPath);
        sprite.spriteName = "white";
        sprite.pivot = pivot;
        sprite.color = PlateColour;
        sprite.depth = Depth - 1;
        labels[x, y] = label;
        return label;
    }

    /// <summary>Keeps the figures sharp when the board's scale changes with the window's shape; called each frame.</summary>
    public void KeepSharp()
    {
        float scale = _root.transform.lossyScale.X * PixelHeight;
        if (scale == _scale) return;
        _scale = scale;
        foreach (var label in _labels)
            if (label) label!.fontSize = FontSize(label);
        foreach (var label in _marks)
            if (label) label!.fontSize = FontSize(label);
    }

    /// <summary>The font size that draws <see cref="PixelHeight"/> window pixels tall at the board's present scale.</summary>
    private static int FontSize(UILabel label)
    {
        float ppu = 1;
        foreach (var cam in Camera.allCameras)
            if (cam.Sees(label.gameObject.layer) && cam.PixelsPerUnit.Y > 0) { ppu = cam.PixelsPerUnit.Y; break; }
        return UIOutlinedLabel.FontSizeFor(PixelHeight, label.transform.lossyScale.X, ppu);
    }
}
