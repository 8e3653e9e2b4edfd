using Engine;

namespace ZQ.Data.ClientData;

/// <summary>The picture of one tile: a frame and the tile-set atlas that holds it (a frame alone cannot be drawn).</summary>
public sealed record TileSprite(Atlas Atlas, SpriteFrame Frame)
{
    public string Name => Frame.name;
}
