using System.Numerics;
using Engine;

namespace ZQ.Logic;

/// <summary>
/// Developer view of the hero's A* searches: <see cref="ShowKey"/> shows the last path found as small squares under
/// the scene object "SceneStage" (green start, yellow way, red goal) and, pressed again, clears them. It is the A*
/// grid's marker factory, so the markers live on the grid's nodes as the search's debug markers do.
/// </summary>
public class PathMarkers : Behaviour
{
    public const KeyCode ShowKey = KeyCode.P;
    public const string StageName = "SceneStage";
    public static readonly Vector4 StartColour = new(0.2f, 0.9f, 0.3f, 1f);
    public static readonly Vector4 WayColour = new(1f, 0.85f, 0.2f, 1f);
    public static readonly Vector4 GoalColour = new(1f, 0.3f, 0.3f, 1f);

    /// <summary>Side of a marker in world units (a third of a 32-unit tile).</summary>
    public float MarkerSize = 10f;

    [NonCloned] public AStarAlgorithm? finder;
    [NonCloned] public PlayerControl? player;
    [NonCloned] public Atlas? atlas;

    public bool Shown { get; private set; }

    /// <summary>Becomes the marker factory of the hero's A* grid; markers need the "SceneStage" object of the scene.</summary>
    public void Install(AStarAlgorithm grid, PlayerControl hero, Atlas? ui)
    {
        finder = grid;
        player = hero;
        atlas = ui;
        grid.CreateMarker = MakeMarker;
        grid.DestroyMarker = marker => EngineObject.Destroy((GameObject)marker);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ShowKey)) Toggle();
    }

    public void Toggle()
    {
        if (Shown) Clear();
        else Show();
    }

    /// <summary>Marks every node of the last path found, from start to goal.</summary>
    public void Show()
    {
        if (finder == null || !player) return;
        finder.ClearGrid();
        var path = player!.LastPathFound; // goal first, start last
        for (int i = 0; i < path.Count; i++)
        {
            var node = path[i];
            var colour = i == path.Count - 1 ? StartColour : i == 0 ? GoalColour : WayColour;
            finder.CreatePath(node.mNodeX, node.mNodeY, colour, node.mPosition);
        }
        Shown = true;
    }

    public void Clear()
    {
        finder?.ClearGrid();
        Shown = false;
    }

    private object MakeMarker(Vector3 at, Vector4 colour)
    {
        var stage = GameObject.Find(StageName) ?? new GameObject(StageName);
        var go = new GameObject("PathMarker");
        go.transform.SetParent(stage.transform, false);
        go.transform.position = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.atlas = atlas;
        sprite.spriteName = "white";
        sprite.size = new Vector2(MarkerSize, MarkerSize);
        sprite.color = new Color(colour.X, colour.Y, colour.Z, colour.W);
        sprite.sortingOrder = TileMapDepth.PathMarker;
        return go;
    }
}
