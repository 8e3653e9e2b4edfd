using System.Numerics;
using Engine;
using Engine.UI;

namespace HeroTower.Tower.Editor;

/// <summary>
/// Arranges the floor editor for a window so small that its side panel's texts would be drawn under the readable
/// minimum. A tall window shows the board at the top and the side panel under it, drawn larger across the width; a
/// small wide one (800 × 600) draws the side panel larger into the height the window has over 16:9 and the board a
/// little smaller beside it. Without room to spare (a small 16:9 window) and at the design size and larger the layout's
/// own places stay, and the labels' own readable sizes are all there is. In every small window the palette shows
/// three tiles a line instead of five, so that their names have room at the readable size.
/// </summary>
public class EditorLayout : Behaviour
{
    [Bound] public Transform Board = null!, BoardFrame = null!, Side = null!;

    /// <summary>The layout's units: the board's frame, the side panel, the design width and height.</summary>
    private const float BoardSize = 720, SideWidth = 520, SideHeight = 720, DesignWidth = 1280, DesignHeight = 720, Gap = 20;

    /// <summary>The smallest the board is drawn beside a larger side panel.</summary>
    private const float MinBoardScale = 0.7f;

    [NonCloned] private (Vector3 board, Vector3 frame, Vector3 side, Vector3 boardScale)? _wide;
    [NonCloned] private (int w, int h)? _arranged;
    [NonCloned] private (int columns, int items)? _palette;

    /// <summary>The palette's columns in the layout and in a small window, where the tiles' names take more room.</summary>
    private const int Columns = 5, SmallColumns = 3;

    /// <summary>The palette's inner width, in the layout's units.</summary>
    private const float PaletteWidth = 480;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        ShapePalette(UIReadableText.SmallOn(gameObject.layer) ? SmallColumns : Columns);
        if (_arranged == (Screen.width, Screen.height)) return;
        _arranged = (Screen.width, Screen.height);
        _wide ??= (Board.localPosition, BoardFrame.localPosition, Side.localPosition, Board.localScale);
        var wide = _wide.Value;
        Place(1, wide.frame, 1, wide.side);
        if (!UIReadableText.SmallOn(gameObject.layer)) return;
        // the interface is fitted to the window's width when it is narrower than 16:9: this many units are shown
        float height = DesignWidth * Screen.height / Screen.width;
        if (height <= DesignHeight) return;
        if (Screen.height > Screen.width)
        {
            // a column: the board at the top, the side panel under it as wide as the rest of the height allows
            float side = Math.Min((DesignWidth - 2 * Gap) / SideWidth, (height - BoardSize - 3 * Gap) / SideHeight);
            float boardY = height / 2 - Gap - BoardSize / 2;
            Place(1, new Vector3(0, boardY, 0), side, new Vector3(0, boardY - BoardSize / 2 - Gap - SideHeight * side / 2, 0));
            return;
        }
        float k = Math.Min(height / SideHeight, (DesignWidth - 3 * Gap - BoardSize * MinBoardScale) / SideWidth);
        float b = Math.Min(1, (DesignWidth - 3 * Gap - SideWidth * k) / BoardSize);
        float left = -DesignWidth / 2 + Gap;
        Place(b, new Vector3(left + BoardSize * b / 2, 0, 0), k, new Vector3(DesignWidth / 2 - Gap - SideWidth * k / 2, 0, 0));
    }

    /// <summary>Lays the palette out in this many columns, its tiles as wide as a column leaves them.</summary>
    private void ShapePalette(int columns)
    {
        var editor = GetComponent<MTEditorWindow>();
        if (!editor || editor!.GridCommLists.Count == 0 || _palette == (columns, editor.GridCommLists.Count)) return;
        _palette = (columns, editor.GridCommLists.Count);
        float cell = PaletteWidth / columns;
        var grid = editor.GridGrid;
        grid.maxPerLine = columns;
        grid.cellWidth = cell;
        grid.transform.localPosition = grid.transform.localPosition with { X = -PaletteWidth / 2 + cell / 2 };
        foreach (var item in editor.GridCommLists)
        {
            if (!item) continue;
            if (item.GetComponent<UISprite>() is { } slot) slot.width = (int)cell - 8;
            if (item.GetComponent<BoxCollider2D>() is { } hit) hit.size = hit.size with { X = cell - 8 };
            if (item.SelectObj && item.SelectObj!.GetComponent<UISprite>() is { } frame) frame.width = (int)cell - 2;
            if (item.NameLabel) item.NameLabel!.width = (int)cell - 10;
        }
        grid.Reposition();
    }

    /// <summary>Puts the board (its frame and its tiles) at a scale and place, and the side panel at its own.</summary>
    private void Place(float boardScale, Vector3 frameAt, float sideScale, Vector3 sideAt)
    {
        var wide = _wide!.Value;
        BoardFrame.localPosition = frameAt;
        BoardFrame.localScale = new Vector3(boardScale, boardScale, 1);
        Board.localPosition = frameAt + (wide.board - wide.frame) * boardScale;
        Board.localScale = new Vector3(wide.boardScale.X * boardScale, wide.boardScale.Y * boardScale, 1);
        Side.localPosition = sideAt;
        Side.localScale = new Vector3(sideScale, sideScale, 1);
    }
}
