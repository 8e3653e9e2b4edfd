using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.tower;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.menu;

/// <summary>
/// The tower harness's headless scene with its small catalogue, whose saves and streaming assets live in a temp
/// folder; opens the system menu over the tower window, or the floor editor on its own.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    public readonly TowerHarness Tower = new();
    public readonly string Root = Path.Combine(Path.GetTempPath(), "herotower-menu-" + Guid.NewGuid().ToString("N"));

    private readonly string oldDataRoot = Application.userDataRoot;
    private readonly string oldPrefs = PlayerPrefs.FilePath;

    public MenuHarness()
    {
        Directory.CreateDirectory(Root);
        Application.userDataRoot = Root;
        PlayerPrefs.FilePath = Path.Combine(Root, "prefs.json");
    }

    public HeadlessHost Host => Tower.Host;
    public MTGameData Data => Tower.Data;
    public GameSystemWindow Menu => Tower.Window.gamesystemwindow!;
    public List<string> Tips() => Tower.Tips();

    /// <summary>A new game's shop and floor rewards on floor 1 of the harness, then <paramref name="change"/> before opening.</summary>
    public GameSystemWindow OpenMenu(Action<MTGameData>? change = null, params MTLevelData[] floors)
    {
        var d = Tower.NewGame(1, 5, 5, floors.Length > 0 ? floors : [TowerHarness.Floor(1)]);
        var fresh = MTNewGame.Create();
        d.MTSysAllShopData = fresh.MTSysAllShopData;
        d.MTMTLevelShop = fresh.MTMTLevelShop;
        d.RandomWait = fresh.RandomWait;
        change?.Invoke(d);
        Tower.Open(d);
        Tower.Window.OpenGameSystemWindow();
        Host.Step();
        return Menu;
    }

    public MTEditorWindow OpenEditor()
    {
        var editor = U3DUtils.NEW<MTEditorWindow>() ?? throw new InvalidOperationException("no MTEditorWindow layout");
        editor.DPSelectedItem = (_, e) => Tower.Raised.Add(e);
        U3DUtils.AddChild(Global.Stage!.gameObject, editor.gameObject, false);
        Host.Step();
        return editor;
    }

    public void Click(Component? target) => Tower.Click(target);

    /// <summary>The shown rows of a list, in layout order.</summary>
    public static List<CommonItem> Shown(List<CommonItem> rows) => rows.Where(r => r && r.gameObject.activeInHierarchy).ToList();

    public static CommonItem Row(List<CommonItem> rows, int id) => Shown(rows).Single(r => r.ID == id);

    public Vector2 ScreenOf(Component c)
    {
        var s = Tower.UICamera.WorldToScreenPoint(c.transform.position);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose()
    {
        Application.userDataRoot = oldDataRoot;
        PlayerPrefs.FilePath = oldPrefs;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
