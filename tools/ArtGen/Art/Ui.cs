using ArtGen.Core;
namespace ArtGen.Art;
public sealed class Ui(Palette p, Grids g)
{
    public List<Sprite> Build() => [new Sprite("white", Solid(4, 4, p['W']))];
    static Canvas Solid(int w, int h, uint c) { var x = new Canvas(w, h); x.Fill(c); return x; }
}
