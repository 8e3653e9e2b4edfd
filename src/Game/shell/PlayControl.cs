using ZQ.Base;

/// <summary>Stand-in for the play controller until the real one lands: its layout shows the title.</summary>
public class PlayControl : BasePlayControl
{
}
