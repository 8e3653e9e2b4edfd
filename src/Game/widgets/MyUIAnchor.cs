/*
 * Keeps a node at one of nine screen positions, shifted by an offset. The base class calls
 * UpdateTransform every frame and once on first enabling, before it has looked up the camera, so a
 * node with no camera assigned stays put at first.
 */
using System.Numerics;
using Engine;
using ZQ.Logic;

/// <summary>Pins an interface node to an edge, a corner or the centre of the screen, in the anchor camera's scale.</summary>
public class MyUIAnchor : ScreenAnchorBase
{
    public enum Anchor
    {
        Upper = 0,
        Lower = 1,
        MiddleLeft = 2,
        MiddleCenter = 3,
        MiddleRight = 4,
        TopLeftCorner = 5,
        TopRightCorner = 6,
        LowerLeftCorner = 7,
        LowerRightCorner = 8,
    }

    public Anchor anchor;
    public Vector2 offset;
    public float anchorScale = 1;
    public double CurRation;

    public override void UpdateTransform()
    {
        if (!MyAnchorCamera || MyAnchorCamera!.scale == 0 || _transform == null) return;
        anchorScale = MyAnchorCamera.resolutionScale;
        // Half the screen in the camera's units: 1280 x 720 pixels at a scale of 2 give 320 and
        // 180, so Upper lands at (0, 180).
        float s = anchorScale, halfW = Screen.width * 0.5f / s, halfH = Screen.height * 0.5f / s;
        (float x, float y, bool known) = anchor switch
        {
            Anchor.Upper => (0f, halfH, true),
            Anchor.Lower => (0f, -halfH, true),
            Anchor.MiddleLeft => (-halfW, 0f, true),
            Anchor.MiddleCenter => (0f, 0f, true),
            Anchor.MiddleRight => (halfW, 0f, true),
            Anchor.TopLeftCorner => (-halfW, halfH, true),
            Anchor.TopRightCorner => (halfW, halfH, true),
            Anchor.LowerLeftCorner => (-halfW, -halfH, true),
            Anchor.LowerRightCorner => (halfW, -halfH, true),
            _ => (0f, 0f, false),
        };
        // An enum value outside the list falls back to the centre with depth 0; a listed one keeps
        // its depth.
        float z = known ? _transform.localPosition.Z : 0;
        _transform.localPosition = new Vector3(x + offset.X, y + offset.Y, z);
    }
}
