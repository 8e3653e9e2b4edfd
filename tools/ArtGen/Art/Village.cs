using ArtGen.Core;
namespace ArtGen.Art;
public sealed class Village(Palette p, Grids g)
{
    public (Canvas, string, List<Sprite>) Build() => (new Canvas(256, 96), "", []);
}
