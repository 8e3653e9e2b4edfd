using Engine;
using ZQ.Logic;

/// <summary>The play controller's floor editor: opened from the main window, closing back to it.</summary>
public partial class PlayControl
{
    [NonCloned] public MTEditorWindow? mteditorwindow;

    public void OpenMTEditorWindow()
    {
        if (mteditorwindow) return;
        mteditorwindow = Create<MTEditorWindow>(w => w.DPSelectedItem = OnEditorEvent);
        if (mteditorwindow) AddChild(mteditorwindow!.gameObject);
    }

    public void CloseMTEditorWindow() => Close(ref mteditorwindow);

    private void OnEditorEvent(object? sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != 0) return;
        CloseMTEditorWindow();
        OpenGameMainWindow();
    }
}
