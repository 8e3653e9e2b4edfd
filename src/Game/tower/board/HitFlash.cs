using Engine;

/// <summary>Plays the hit flash from its first frame every time its pool hands it out.</summary>
public class HitFlash : Behaviour
{
    public Animator? ani;

    protected override void OnEnable()
    {
        if (ani) ani!.Play("Hit");
    }
}
