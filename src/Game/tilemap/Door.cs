using Engine;

namespace ZQ.Logic;

/// <summary>Opens as the hero steps into the doorway and closes behind him.</summary>
public class Door : TileInteraction
{
    public Animator? ani;
    public bool isOpen;

    protected override void Start() => ani = GetComponent<Animator>();

    public override void TriggerInteraction()
    {
        if (isOpen) return;
        isOpen = true;
        if (ani) ani!.Play("Open");
    }

    public override void ExitTriggerInteraction()
    {
        if (!isOpen) return;
        isOpen = false;
        if (ani) ani!.Play("Close");
    }
}
