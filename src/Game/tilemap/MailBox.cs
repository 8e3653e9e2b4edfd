using System.Numerics;
using Engine;

namespace ZQ.Logic;

public enum MailBoxType { Idle = 0, HasMail = 1 }

/// <summary>A mailbox: reports the hero's arrival (ID 1) and departure (ID 2), and a touch (ID 3 with the cell to walk to).</summary>
public class MailBox : TileInteraction
{
    /// <summary>The cell a touch on the mailbox sends the hero to.</summary>
    public static readonly Vector2 ClickTarget = new(17, 18);

    public MailBoxType Type;
    public Animator? ani;

    protected override void Start()
    {
        if (!ani) ani = GetComponent<Animator>();
    }

    public override void TriggerInteraction() => Raise(new DPSelectedItemEventArgs { ID = 1 });

    public override void ExitTriggerInteraction() => Raise(new DPSelectedItemEventArgs { ID = 2 });

    public override void OnClick() => Raise(new DPSelectedItemEventArgs { ID = 3, NewXY = ClickTarget });

    public void PlayMailBoxAni(MailBoxType type)
    {
        if (type == Type) return;
        Type = type;
        if (ani) ani!.Play(type == MailBoxType.HasMail ? "HasMail" : "Idle");
    }
}
