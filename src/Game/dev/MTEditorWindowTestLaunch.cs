using HeroTower.Shell.Startup;
using Engine;
using HeroTower.Shell;
using ZQ.Logic;
using ZQ.Utils;

namespace HeroTower.Dev;

/// <summary>
/// Developer entry behind <c>--editor</c>: the game scene boots and the floor editor opens straight away;
/// <c>--editor-sample</c> paints a small floor on it and picks a board tile, for looking at. Nothing in the
/// game's flow creates this; the game opens the editor from the main window.
/// </summary>
public class MTEditorWindowTestLaunch : Behaviour
{
    public const string Switch = "--editor";
    public const string SampleSwitch = "--editor-sample";

    [NonCloned] public bool Sample;

    public static void Start(LaunchOptions launch)
    {
        GameBoot.Start();
        new GameObject("MTEditorWindowTestLaunch").AddComponent<MTEditorWindowTestLaunch>().Sample = launch.Has(SampleSwitch);
    }

    protected override void Update()
    {
        var control = PlayControl.GlobalPlayControl;
        if (!control) return;
        enabled = false;
        control!.CloseGameMainWindow();
        control.OpenMTEditorWindow();
        var editor = control.mteditorwindow;
        if (editor && Sample) PaintSample(editor!);
    }

    private static void PaintSample(MTEditorWindow editor)
    {
        for (int x = 0; x < MTLevelData.Size; x++)
        {
            editor.CreateGrid(x, 0, 101);
            editor.CreateGrid(x, 10, 101);
            editor.CreateGrid(x, 5, 3);
        }
        for (int y = 1; y < 10; y++)
        {
            editor.CreateGrid(0, y, 101);
            editor.CreateGrid(10, y, 101);
        }
        (int x, int y, int id)[] things = [(5, 1, 110), (5, 9, 111), (3, 3, 1001), (7, 3, 1005), (5, 5, 201), (2, 7, 301), (8, 7, 310), (4, 8, 401), (6, 2, 1009), (7, 8, 312)];
        foreach (var (x, y, id) in things) editor.CreateGrid(x, y, id);
        editor.CreateGrid(5, 8, 199);
        editor.CurLayer = MTGameWindow.BoardLayer;
        editor.LevelInput.value = "7";
    }
}
