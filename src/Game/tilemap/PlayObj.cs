namespace ZQ.Logic;

/// <summary>A plaything: reports the hero's arrival (ID 1) and departure (ID 2); the owner decides what happens.</summary>
public class PlayObj : TileInteraction
{
    public override void TriggerInteraction() => Raise(new DPSelectedItemEventArgs { ID = 1 });

    public override void ExitTriggerInteraction() => Raise(new DPSelectedItemEventArgs { ID = 2 });
}
