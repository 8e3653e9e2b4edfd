using Engine;
using ZQ.Logic;
using ZQ.Utils;

// Placing and erasing the editor's tiles. They are the board's own tile objects, made straight from their layouts
// and given no handler: here they are pictures with colliders. Every paint writes through to the record.
public partial class MTEditorWindow
{
    public const int StartMarker = 199;
    public const string StartMarkerSprite = "bg105_1";

    /// <summary>
    /// Paints the tile on its catalogue layer at (x, y). On the board layer an occupied cell is erased instead;
    /// ground is replaced. 0 or an unknown ID paints nothing. Multi-cell tiles record only their own cell.
    /// </summary>
    public void CreateGrid(int x, int y, int id)
    {
        if (id == 0) return;
        var entry = Global.GetGridData(id);
        if (entry == null)
        {
            Debug.LogError("未知地块ID:" + id);
            return;
        }
        GameObject parent;
        int[,] record;
        GridGo?[,] cells;
        if (entry.Layer == MTGameWindow.BoardLayer)
        {
            if (BoardGridGo[x, y])
            {
                RemoveBoardTile(x, y);
                return;
            }
            (parent, record, cells) = (BoardRoot, LevelData.BoardData, BoardGridGo);
        }
        else
        {
            if (LowerGridGo[x, y]) DestroyTile(ref LowerGridGo[x, y]);
            (parent, record, cells) = (LowerGridRoot, LevelData.LowerBg, LowerGridGo);
        }
        var tile = MakeTile(entry.Prefab, parent);
        if (tile == null) return;
        cells[x, y] = tile;
        record[x, y] = entry.ID;
        tile.InitData(x, y, entry);
        if (entry.ID == StartMarker && tile.Icon) tile.Icon!.spriteName = StartMarkerSprite;
        tile.gameObject.name = x + "_" + y;
        tile.transform.localPosition = MTUtils.CalcPosition(x, y);
    }

    private static GridGo? MakeTile(string prefab, GameObject? parent)
    {
        var layout = MTUtils.GetResourcesObj(prefab);
        if (layout == null)
        {
            Debug.LogError("地块预制体不存在:" + prefab);
            return null;
        }
        var obj = EngineObject.Instantiate(layout);
        U3DUtils.AddChild(parent, obj, false);
        var tile = obj.GetComponent<GridGo>();
        if (tile == null)
        {
            Debug.LogError("地块预制体缺少GridGo:" + prefab);
            EngineObject.Destroy(obj);
        }
        return tile;
    }

    private void RemoveBoardTile(int x, int y)
    {
        DestroyTile(ref BoardGridGo[x, y]);
        LevelData.BoardData[x, y] = 0;
    }

    private static void DestroyTile(ref GridGo? cell)
    {
        if (cell) EngineObject.Destroy(cell!.gameObject);
        cell = null;
    }
}
