/*
 * Gives a drawn map its touchable, steppable objects. CreateAll passes each object record to
 * Create, which picks the parent and cell position, builds the base object and leaves the kind's
 * own parts to MakeDoor or MakeMailBox. Both overlay a child sprite through Mark and drive it with
 * an animator on the parent object. TileMapDrawer.Draw has to run first, because it creates the
 * layer these objects hang under.
 */
using System.Numerics;
using Engine;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>
/// Makes the interactive objects of a map from its objects by their type text ("Door", "MailBox", "PlayObj"):
/// the tile picture, a collider for touches, and the animator states the kind plays. Marks drawn over the tile
/// (a door's dark doorway, the mailbox's blinking star) come from a small atlas of plain pictures.
/// </summary>
public static class TileInteractionFactory
{
    /// <summary>A frame name no atlas holds: the animator shows nothing.</summary>
    public const string Nothing = "-";

    public const string DoorwayFrame = "white";
    public const string MailFrame = "icon_star";
    private static readonly Color DoorwayColor = Color.FromRgb(0x24140c);

    public static void CreateAll(MapData map, TileMapGeometry geometry, Atlas? marks)
    {
        foreach (var item in map.objitems)
        {
            var interaction = Create(map, geometry, item, marks);
            // An unnamed object still stands in the scene but can't be looked up; of two with the
            // same name, the later one takes the entry.
            if (interaction != null && item.name.Length > 0) map.TileInteractionDict[item.name] = interaction;
        }
    }

    public static TileInteraction? Create(MapData map, TileMapGeometry geometry, ObjectItem item, Atlas? marks)
    {
        if (item.type is not ("Door" or "MailBox" or "PlayObj")) return null;
        var (x, y) = TileMapUtils.CellOf(item, geometry.TileWidth, geometry.TileHeight);
        var parent = (map.InteractionLayer ?? map.MySceneObj)?.transform;
        var tileSize = new Vector2(geometry.TileWidth, geometry.TileHeight);
        // TileSpriteObject returns null when the gid has no picture, as for an object without a
        // tile; a bare object at the same spot then keeps the cell interactive.
        var go = TileMapDrawer.TileSpriteObject(map, item.gid, item.name, parent!, geometry.CellCenter(x, y), tileSize, TileMapDepth.Interaction)?.gameObject
                 ?? Placed(item.name, parent!, geometry.CellCenter(x, y));
        go.AddComponent<BoxCollider2D>().size = tileSize;
        return item.type switch
        {
            "Door" => MakeDoor(go, item, tileSize, marks),
            "MailBox" => MakeMailBox(go, item, tileSize, marks),
            _ => go.AddComponent<PlayObj>(),
        };
    }

    private static Door MakeDoor(GameObject go, ObjectItem item, Vector2 tileSize, Atlas? marks)
    {
        // the doorway fills the door leaves inside the frame: 5/8 of the tile wide, 7/8 high, flush with the sill
        var doorway = Mark(go, "Doorway", marks, new Vector2(tileSize.X * 0.625f, tileSize.Y * 0.875f), new Vector2(0, -tileSize.Y / 16));
        doorway.color = DoorwayColor;
        var ani = Animator(go, doorway, ("Open", new[] { DoorwayFrame }, 1f, false), ("Close", new[] { Nothing }, 1f, false));
        var door = go.AddComponent<Door>();
        door.ani = ani;
        // Runs after ani is set, so the door already has its animator when it is triggered.
        if (IsTrue(item.properties?.GetText("isOpen"))) door.TriggerInteraction();
        return door;
    }

    private static MailBox MakeMailBox(GameObject go, ObjectItem item, Vector2 tileSize, Atlas? marks)
    {
        // On a 32×32 tile the star is 16×16, centred 9.6 right of and 14.4 above the tile's
        // centre.
        var star = Mark(go, "Mail", marks, tileSize * 0.5f, new Vector2(tileSize.X * 0.3f, tileSize.Y * 0.45f));
        // Three frames at 3 fps repeat each second: star for two thirds, nothing for one. State
        // names must match those PlayMailBoxAni plays.
        var ani = Animator(go, star, ("HasMail", new[] { MailFrame, MailFrame, Nothing }, 3f, true), ("Idle", new[] { Nothing }, 1f, false));
        var box = go.AddComponent<MailBox>();
        box.ani = ani;
        // A missing, non-numeric or undefined Type leaves the box Idle. ani must be set before
        // this: PlayMailBoxAni records the type even without an animator, and repeating that type
        // later returns early.
        if (int.TryParse(item.properties?.GetText("Type"), out int type) && Enum.IsDefined((MailBoxType)type))
            box.PlayMailBoxAni((MailBoxType)type);
        return box;
    }

    private static GameObject Placed(string name, Transform parent, Vector2 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(position, 0);
        return go;
    }

    private static SpriteRenderer Mark(GameObject owner, string name, Atlas? marks, Vector2 size, Vector2 offset)
    {
        var go = Placed(name, owner.transform, offset);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.atlas = marks;
        // Keeps the mark invisible until a state plays.
        sprite.spriteName = Nothing;
        sprite.size = size;
        sprite.sortingOrder = TileMapDepth.InteractionMark;
        return sprite;
    }

    /// <summary>
    /// The animator sits on go, not on the mark it drives, so MailBox.Start can find it with
    /// GetComponent.
    /// </summary>
    private static Animator Animator(GameObject go, SpriteRenderer target, params (string name, string[] frames, float fps, bool loop)[] states)
    {
        var ani = go.AddComponent<Animator>();
        ani.target = target;
        foreach (var (name, frames, fps, loop) in states)
            ani.states.Add(new AnimationState { name = name, frames = frames.ToList(), fps = fps, loop = loop });
        return ani;
    }

    /// <summary>
    /// GetText returns a JSON true or 1 as raw text, so booleans, numbers and strings all pass
    /// here; a missing property counts as false.
    /// </summary>
    private static bool IsTrue(string? text) => text is not null && (text.Trim() == "1" || text.Trim().Equals("true", StringComparison.OrdinalIgnoreCase));
}
