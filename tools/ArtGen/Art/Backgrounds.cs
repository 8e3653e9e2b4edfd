using ArtGen.Core;
namespace ArtGen.Art;
public sealed class Backgrounds(Palette p)
{
    public Canvas Main() => new(1280, 720);
    public Canvas End() => new(1280, 720);
    public Canvas Board() => new(384, 384);
}
