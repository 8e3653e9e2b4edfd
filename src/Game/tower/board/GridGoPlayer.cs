using Engine;

/// <summary>The hero piece: its cell and its walk animations.</summary>
public class GridGoPlayer : Behaviour
{
    [NonCloned] public int CurX;
    [NonCloned] public int CurY;
    public Animator? ani;

    /// <summary>Plays a walk state unless it is already playing, so a held direction does not restart it.</summary>
    public void PlayAniName(string name)
    {
        if (!ani) return;
        if (ani!.GetCurrentClipName() == name) return;
        ani.Play(name);
    }
}
