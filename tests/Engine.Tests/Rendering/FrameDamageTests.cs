/*
 * Checks the two steps of redrawing only part of a window. FrameDamage compares the pieces of the
 * frame held with those of the new one and answers with rectangles to repair, or with Whole when
 * everything is to be drawn again; QuadClip then works out how a quad is bounded by and cut to
 * such a rectangle. The damage tests describe frames with P and pass them through Damage, while
 * the quad tests build vertices with V and call QuadClip directly. Nothing is kept between tests.
 */
using Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Tests.Rendering;

/// <summary>Which pixels a new frame redraws: pieces told apart by their owner, compared with the frame held.</summary>
public class FrameDamageTests
{
    private const int W = 1280, H = 720;

    /// <summary>A drawable's piece: its owner, its place and a number for what it draws (two pieces of one owner
    /// with the same place and look draw alike).</summary>
    public readonly record struct Piece(long Owner, PixelRect Place, int Look = 0);

    private static Piece P(long owner, int x, int y, int w = 40, int h = 40, int look = 0) => new(owner, new PixelRect(x, y, w, h), look);

    private static FrameDamage Damage(Piece[] beforePieces, Piece[] nowPieces)
    {
        // Look travels in the FirstQuad slot, since FrameDamage leaves the question of whether two
        // pieces draw alike to the callback below.
        var before = beforePieces.Select(p => new FramePiece(p.Owner, p.Look, 1, p.Place)).ToArray();
        var now = nowPieces.Select(p => new FramePiece(p.Owner, p.Look, 1, p.Place)).ToArray();
        var d = new FrameDamage();
        // The callback gets an index into each array, not the pieces themselves, so it must close
        // over the same two arrays that are passed in.
        d.Compute(before, now, (i, j) => before[i].FirstQuad == now[j].FirstQuad && before[i].Bounds == now[j].Bounds, W, H);
        return d;
    }

    /// <summary>
    /// A small move spans 100 to 140 before and 110 to 150 after, which joins into one box 50 wide.
    /// The far move leaves two boxes, because one box round both would take in many unchanged
    /// pixels.
    /// </summary>
    public static TheoryData<string, Piece[], Piece[], PixelRect[]> Cases => new()
    {
        { "nothing changed", [P(1, 0, 0, W, H), P(2, 100, 100)], [P(1, 0, 0, W, H), P(2, 100, 100)], [] },
        { "a picture changed in place", [P(1, 0, 0, W, H), P(2, 100, 100)], [P(1, 0, 0, W, H), P(2, 100, 100, look: 1)], [new(100, 100, 40, 40)] },
        { "a piece moved far: both places", [P(2, 100, 100)], [P(2, 500, 300)], [new(100, 100, 40, 40), new(500, 300, 40, 40)] },
        { "a piece moved a little: one box", [P(2, 100, 100)], [P(2, 110, 100)], [new(100, 100, 50, 40)] },
        { "one went, one came", [P(2, 100, 100), P(3, 300, 100)], [P(3, 300, 100), P(4, 600, 100)], [new(100, 100, 40, 40), new(600, 100, 40, 40)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Redraws_the_old_and_new_places_of_what_changed(string what, Piece[] before, Piece[] now, PixelRect[] expected)
    {
        var d = Damage(before, now);
        Assert.False(d.Whole, what);
        // Both sides are sorted because the order of the rectangles is not part of what is
        // promised.
        Assert.Equal(expected.OrderBy(r => (r.X, r.Y)), d.Rects.OrderBy(r => (r.X, r.Y)));
    }

    [Fact]
    public void Overlapping_changes_become_rectangles_that_do_not_overlap()
    {
        // three pieces changing along a row, each overlapping the next by a pixel, and one apart
        var before = new[] { P(1, 100, 100), P(2, 139, 100), P(3, 178, 100), P(4, 600, 600) };
        var now = before.Select(p => p with { Look = 1 }).ToArray();
        var d = Damage(before, now);
        for (int a = 0; a < d.Rects.Count; a++)
            for (int b = a + 1; b < d.Rects.Count; b++)
                Assert.True(QuadClip.Intersect(d.Rects[a], d.Rects[b]).IsEmpty, $"{d.Rects[a]} overlaps {d.Rects[b]}");
        // Four pieces of 1600 pixels make 6400, less the two shared strips of 1 by 40, so 6320.
        // The sum equals the covered area only because the loop above has ruled out overlaps.
        Assert.Equal(40 * 40 * 4 - 2 * 40, d.Rects.Sum(r => r.Width * r.Height)); // every changed pixel once, no more
    }

    /// <summary>
    /// In the swap neither piece moves or changes its look, but they share x 120 to 140, so the
    /// order decides which one shows there. A repeated owner no longer tells which old piece
    /// belongs to which new one.
    /// </summary>
    public static TheoryData<string, Piece[], Piece[]> WholeCases => new()
    {
        { "two drawables swapped places in the order", [P(2, 100, 100), P(3, 120, 100)], [P(3, 120, 100), P(2, 100, 100)] },
        { "most of the window changed", [P(2, 0, 0, W, H)], [P(2, 0, 0, W, H, look: 1)] },
        { "one owner drawn twice", [P(2, 100, 100)], [P(2, 100, 100), P(2, 300, 100)] },
    };

    [Theory]
    [MemberData(nameof(WholeCases))]
    public void Redraws_the_whole_window_when_a_cut_repair_would_not_be_right_or_cheaper(string what, Piece[] before, Piece[] now) =>
        Assert.True(Damage(before, now).Whole, what);

    private static VertexPositionColorTexture V(float x, float y, float u, float v) =>
        new(new XnaVector3(x, y, 0), XnaColor.White, new XnaVector2(u, v));

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // mirrored: the texture runs right to left
    public void A_cut_quad_keeps_the_texture_where_the_whole_quad_had_it(bool mirrored)
    {
        float u0 = mirrored ? 1 : 0, u1 = mirrored ? 0 : 1;
        // stored top-left, top-right, bottom-right, bottom-left; 20 × 10 pixels from (10, 10)
        VertexPositionColorTexture[] quad = [V(10, 10, u0, 0), V(30, 10, u1, 0), V(30, 20, u1, 1), V(10, 20, u0, 1)];
        Assert.True(QuadClip.IsAxisAligned(quad));
        var area = new PixelRect(15, 0, 100, 18);
        var cut = new VertexPositionColorTexture[4];
        QuadClip.Cut(quad, area, cut);
        Assert.Equal(new XnaVector3(15, 10, 0), cut[0].Position);
        Assert.Equal(new XnaVector3(30, 18, 0), cut[2].Position);
        // The cut at x 15 lies 5 of 20 pixels into the quad, a quarter of the way: 0.25, or 1 -
        // 0.25 = 0.75 when mirrored. The right edge stays at 30, inside the area, and so keeps u1;
        // the bottom at 18 is 8 of 10 pixels down, giving 0.8.
        Assert.Equal(mirrored ? 0.75f : 0.25f, cut[0].TextureCoordinate.X, 5);
        Assert.Equal(u1, cut[2].TextureCoordinate.X, 5);
        Assert.Equal(0.8f, cut[2].TextureCoordinate.Y, 5);
        Assert.Equal(new PixelRect(10, 10, 20, 10), QuadClip.Bounds(quad, 0, null, W, H));
        // With an area the bounds shrink to the overlap, x 15 to 30 and y 10 to 18.
        Assert.Equal(new PixelRect(15, 10, 15, 8), QuadClip.Bounds(quad, 0, area, W, H));
    }

    [Fact]
    public void A_turned_quad_is_not_cut_by_its_corners()
    {
        // A diamond: none of its sides is level or upright, so moving corners to the edges of an
        // area would bend the picture.
        VertexPositionColorTexture[] turned = [V(20, 10, 0, 0), V(30, 20, 1, 0), V(20, 30, 1, 1), V(10, 20, 0, 1)];
        Assert.False(QuadClip.IsAxisAligned(turned));
    }
}
