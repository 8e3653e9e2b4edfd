/*
 * Setting IsShow starts a local move to the shown or hidden position. Setting the same value again
 * restarts it.
 */
using System.Numerics;
using Engine;

/// <summary>Slides its object in to <see cref="ShowVe2"/> or out to <see cref="HideVe2"/> (then hides it).</summary>
public class UIMoveItem : Behaviour
{
    public Vector2 ShowVe2;
    public Vector2 HideVe2;
    public Ease ShowEase = Ease.OutBack;
    public Ease HideEase = Ease.Linear;
    public float showDelayed = 0.2f;
    public float hideDelayed = 0.2f;
    public bool isShow;

    public bool IsShow
    {
        get => isShow;
        set
        {
            isShow = value;
            var t = transform;
            // Both directions move the same transform, so the old tween goes first; otherwise two
            // would pull at one position.
            Tweens.KillAll(t);
            if (value)
            {
                gameObject.SetActive(true);
                Tweens.MoveLocal(t, new Vector3(ShowVe2, 0), showDelayed, ShowEase);
            }
            else
            {
                // The object stays active while it slides out and is switched off only when the
                // move completes.
                var go = gameObject;
                Tweens.MoveLocal(t, new Vector3(HideVe2, 0), hideDelayed, HideEase, () => go.SetActive(false));
            }
        }
    }
}
