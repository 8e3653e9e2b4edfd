using Engine;
using ZQ.Base;

/// <summary>The stage: root control of every top window.</summary>
public class StageSL : BaseControl
{
    public static int stageWidth => Screen.width;
    public static int stageHeight => Screen.height;
}
