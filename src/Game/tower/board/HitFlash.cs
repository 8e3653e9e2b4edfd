using Engine;

/// <summary>Plays the hit flash from its first frame every time its pool hands it out.</summary>
public class HitFlash : Behaviour
{
    [Bound] public Animator ani = null!;

    protected override void OnEnable()
    {
        ani.Play("Hit");
    }
}
