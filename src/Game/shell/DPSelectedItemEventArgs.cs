using System.Numerics;

namespace ZQ.Logic;

/// <summary>The one event record every window and control raises; a fresh one per event.</summary>
public class DPSelectedItemEventArgs : EventArgs
{
    public int ID { get; set; }
    public int IDType { get; set; }
    public int GoodsID { get; set; }
    public Vector2 LastXY { get; set; }
    public Vector2 NewXY { get; set; }
    public bool isTrue { get; set; }
    public string? Desc { get; set; }
    public float Process { get; set; }
    public string? Text { get; set; }
    public object? obj { get; set; }
}

public delegate void DPSelectedItemEventHandler(object sender, DPSelectedItemEventArgs e);
