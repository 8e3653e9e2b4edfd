using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>
/// One tile object of the board, drawn for a cell of the session's floor. Its removal tells the board which cells
/// it leaves. Child cells of a multi-cell tile forward their removal to their owner.
/// </summary>
public class GridGo : Behaviour
{
    public const string ChildCellPool = "GridGo";
    public const string ChildCellSprite = "xxxx";

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    // optional by kind of tile: the hero's piece has no icon (its animator draws it), still tiles have no animator
    public UISprite? Icon;
    public Animator? ani;
    public AniEvent? aniEvent;
    [NonCloned] public int X;
    [NonCloned] public int Y;
    [NonCloned] public bool isLuck;
    [NonCloned] public GridGo? ParentGrid;
    [NonCloned] public GridData? Data;
    [NonCloned] public List<GridGo> OtherGridList = new();

    public int TileId => Data?.ID ?? 0;
    public bool IsMonster => Data?.Type == GridData.MonsterType;

    public virtual void InitData(int x, int y, GridData data)
    {
        Data = data;
        X = x;
        Y = y;
        if (Icon)
        {
            Icon!.spriteName = HeroTower.Tower.Board.ColourBlindArt.Sprite(data.Icon);
            Icon.depth = data.Layer;
            // a tile of several cells around its own is drawn over all of them; a pooled object may have been one
            var (w, h) = DrawnCells(data);
            Icon.width = w * BoardGeometry.CellSize;
            Icon.height = h * BoardGeometry.CellSize;
        }
        isLuck = false;
    }

    /// <summary>
    /// The columns and rows a tile's picture covers: the box of its cells, which the picture fills centred on its own
    /// cell, so the box is taken as wide on both sides as its furthest cell.
    /// </summary>
    public static (int Columns, int Rows) DrawnCells(GridData data)
    {
        int reachX = 0, reachY = 0;
        foreach (var (dx, dy) in data.ExtraCells())
        {
            reachX = Math.Max(reachX, Math.Abs(dx));
            reachY = Math.Max(reachY, Math.Abs(dy));
        }
        return (2 * reachX + 1, 2 * reachY + 1);
    }

    /// <summary>Takes the tile object off the board: children first, each with its removal notice, then the tile itself.</summary>
    public virtual void OnDestory()
    {
        if (isLuck)
        {
            if (ParentGrid) ParentGrid!.OnDestory();
            return;
        }
        foreach (var child in OtherGridList.ToArray())
        {
            MTUtils.RecyclingObj(ChildCellPool, child.gameObject);
            RaiseRemoval(child.X, child.Y);
        }
        OtherGridList.Clear();
        RaiseRemoval(X, Y);
        MTUtils.RecyclingObj(Data?.Prefab ?? ChildCellPool, gameObject);
    }

    private void RaiseRemoval(int x, int y) =>
        Raise(new DPSelectedItemEventArgs { ID = (int)HeroTower.Tower.TileEvent.Removed, IDType = Data?.Layer ?? 0, NewXY = new Vector2(x, y) });

    protected void Raise(DPSelectedItemEventArgs e) => DPSelectedItem?.Invoke(this, e);

    public void AddOtherGrid(GridGo child)
    {
        OtherGridList ??= new List<GridGo>();
        OtherGridList.Add(child);
    }

    public void SetLuckGridGo(int x, int y, GridGo owner)
    {
        ParentGrid = owner;
        isLuck = true;
        X = x;
        Y = y;
        Data = new GridData { Prefab = ChildCellPool };
    }

    /// <summary>Plays a state of the tile's animator from its start.</summary>
    protected void PlayState(string state)
    {
        if (ani) ani!.Play(state);
    }

    // the floor editor's pointer highlights the tile under it
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Mouse") && Icon) Icon!.color = new Color(0, 1, 0, 1);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Mouse") && Icon) Icon!.color = new Color(1, 1, 1, 1);
    }
}
