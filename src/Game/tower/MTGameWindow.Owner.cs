using ZQ.Logic;

/// <summary>Operations the play controller calls on the tower window: saving and removing a tile.</summary>
public partial class MTGameWindow
{
    /// <summary>Stores the current floor into the record and the whole record under the save key; false (and
    /// a tip with the reason) when the save could not be written, the earlier save then stays as it was.</summary>
    public bool SaveCurSave()
    {
        if (mtGameData == null) return false;
        SaveCurLayer();
        bool saved = MTGameSave.TrySave(mtGameData, out var reason);
        Super.ShowTips(saved ? "保存存档成功" : "保存失败: " + reason);
        return saved;
    }

    /// <summary>Removes the board tile at a cell through the tile's own removal, with all it pays and opens.</summary>
    public void RemoveTileAt(int x, int y)
    {
        if (x is < 0 or > 10 || y is < 0 or > 10) return;
        var tile = BoardGridGo[x, y];
        if (tile) tile!.OnDestory();
    }
}
