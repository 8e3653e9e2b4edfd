/*
 * Each frame Apply rounds the window's ratio and asks BoardScaling for a new scale only when it
 * differs from the one in CurRation. Nothing is scaled while MyAnchorCamera is null.
 */
using HeroTower.Tower.Board;
using System.Numerics;
using Engine;
using HeroTower.Tower;
using ZQ.Logic;

/// <summary>Scales the board to the screen's aspect ratio, re-applied whenever the ratio changes.</summary>
public class MTUIAnchor : Behaviour
{
    [NonCloned] public MyAnchorCamera? MyAnchorCamera;
    [NonCloned] public Transform? _transform;
    [NonCloned] public double CurRation;

    protected override void Awake() => _transform = transform;

    protected override void Start()
    {
        Apply();
        if (Global.UICamera) MyAnchorCamera = Global.UICamera!.GetComponent<MyAnchorCamera>();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        double ratio = BoardScaling.RoundedRatio(Screen.width, Screen.height);
        // 1280 × 720 rounds to 1.8, scale 0.8; a resize still rounding to 1.8 stops here.
        if (MyAnchorCamera == null || ratio == CurRation) return;
        CurRation = ratio;
        float s = BoardScaling.BoardScale(ratio);
        _transform!.localScale = new Vector3(s, s, 1);
    }
}
