using HeroTower.Shell.Startup;
using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Shell;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

/// <summary>
/// Opens the walking mode on a Tiled map from the resources: draws the map, builds its A* grid, places the hero on
/// the "PlayerStart" object (or the first walkable cell), and puts up the camera, the stick and the screen texts.
/// </summary>
public static class TileMapScene
{
    public const string Switch = "--tilemap", WalkSwitch = "--walk";
    public const string VillageMap = "Tilemap/village";
    public const int UiLayer = 5;
    /// <summary>Orthographic size at which one texel of the tiles covers two screen pixels in a 720-pixel-high window.</summary>
    public const float StartSize = 180f;
    public const float MinSize = 120f;

    /// <summary>
    /// The scene as the command line asks for it: <c>--walk X,Y</c> sends the hero to cell (X, Y) at once, for
    /// screenshots of him walking.
    /// </summary>
    public static TileMapWorld? Open(LaunchOptions launch)
    {
        var world = Open();
        var walk = launch.Value(WalkSwitch);
        if (world?.player == null || walk == null) return world;
        if (TryReadCell(walk, out var cell)) world.player.StartMove(new Vector2(cell.x, cell.y));
        else Debug.LogWarning($"{WalkSwitch} needs a cell as X,Y, got '{walk}'");
        return world;
    }

    /// <summary>The process exit code when the map cannot be played.</summary>
    public const int UnplayableMapExitCode = 4;

    /// <summary>The <c>--tilemap</c> entry: the scene, or the run ends with <see cref="UnplayableMapExitCode"/> and the reason.</summary>
    public static void OpenOrFail(LaunchOptions launch)
    {
        if (Open(launch) == null) Application.Fail(LastProblem ?? $"Tile map {VillageMap} cannot be played", UnplayableMapExitCode);
    }

    /// <summary>Why the last map could not be opened.</summary>
    public static string? LastProblem { get; private set; }

    public static bool TryReadCell(string text, out (int x, int y) cell)
    {
        cell = default;
        if (text.Split(',') is not [var a, var b] || !int.TryParse(a, out int x) || !int.TryParse(b, out int y)) return false;
        cell = (x, y);
        return true;
    }

    /// <summary>Builds the scene; null (and an error in the log) when the map cannot be read.</summary>
    public static TileMapWorld? Open(string mapPath = VillageMap)
    {
        LayoutLoader.RegisterAssembly(typeof(TileMapScene).Assembly);
        var loaded = Load(mapPath);
        if (loaded == null) return null;
        var (map, tiled, geometry) = loaded.Value;
        Global.DisableInput = false;

        var ui = Resources.Load<Atlas>("Atlas/UI");
        _ = new GameObject(PathMarkers.StageName); // the developer path markers' parent
        TileMapDrawer.Draw(map, geometry);
        TileInteractionFactory.CreateAll(map, geometry, ui);
        var finder = TileMapUtils.CreateFinder(map, geometry.CellCenter);

        var cameraControl = MakeMapCamera(geometry);
        var uiRoot = MakeUi();

        var world = new GameObject("TileMapWorld").AddComponent<TileMapWorld>();
        world.map = map;
        world.geometry = geometry;
        world.cameraControl = cameraControl;
        world.player = PlacePlayer(map, geometry, finder, map.MySceneObj!.transform);
        world.hud = TileMapHud.Create(uiRoot, ui, tiled.properties?.GetText("Name") ?? map.FileName);
        world.joystick = PlaceJoystick(uiRoot);
        world.hud.joystick = world.joystick ? world.joystick!.transform : null;
        if (world.player) world.gameObject.AddComponent<PathMarkers>().Install(finder, world.player!, ui);
        world.Connect();
        if (world.player) cameraControl.SetTarget(world.player!.transform.position);
        return world;
    }

    private static (MapData map, TileData tiled, TileMapGeometry geometry)? Load(string mapPath)
    {
        var text = Resources.Load<TextAsset>(mapPath);
        if (text == null)
        {
            LastProblem = $"Tile map {mapPath} not found";
            Debug.LogError(LastProblem);
            return null;
        }
        try
        {
            var tiled = TileMapReader.Read(text.text);
            var map = TileMapReader.Build(tiled, Path.GetFileName(mapPath) + ".json");
            var geometry = new TileMapGeometry(map.MapHeight, map.MapWidth, tiled.tilewidth, tiled.tileheight);
            string folder = Path.GetDirectoryName(mapPath)?.Replace('\\', '/') ?? "";
            TilesetAtlas.FillPictures(map, tiled, image =>
                Resources.Load<Texture2D>((folder.Length > 0 ? folder + "/" : "") + Path.GetFileNameWithoutExtension(image)));
            return (map, tiled, geometry);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            LastProblem = $"Tile map {mapPath} cannot be played: {e.Message}";
            Debug.LogError(LastProblem);
            return null;
        }
    }

    private static CameraController MakeMapCamera(TileMapGeometry geometry)
    {
        var go = new GameObject("MapCamera") { tag = "MainCamera" };
        go.transform.localPosition = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = StartSize;
        camera.cullingMask = ~(1 << UiLayer);
        camera.clearColor = true;
        camera.backgroundColor = Color.FromRgb(0x1a1c2c);
        Global.GameCamera = camera;
        var control = go.AddComponent<CameraController>();
        control.mainCamera = camera;
        float aspect = (float)Screen.width / Math.Max(1, Screen.height);
        var size = geometry.MapMax - geometry.MapMin;
        control.zoomMinSize = MinSize;
        // the widest view that still fits the map on both axes
        control.zoomMaxSize = Math.Max(MinSize, Math.Min(size.Y / 2, size.X / 2 / aspect));
        control.zoomSpeed = 300f;
        control.InitMapMargin(geometry.MapMin, geometry.MapMax);
        return control;
    }

    private static UIRoot MakeUi()
    {
        var go = new GameObject("UICamera") { layer = UiLayer };
        var camera = go.AddComponent<Camera>();
        camera.cullingMask = 1 << UiLayer;
        camera.depth = 1;
        go.AddComponent<UICamera>();
        Global.UICamera = camera;
        var root = new GameObject("UIRoot") { layer = UiLayer }.AddComponent<UIRoot>();
        root.manualHeight = 720;
        Global.GameUIRoot = root.gameObject;
        return root;
    }

    private static PlayerControl? PlacePlayer(MapData map, TileMapGeometry geometry, AStarAlgorithm finder, Transform parent)
    {
        var layout = Resources.Load<GameObject>("Prefabs/TileMap/Player");
        if (layout == null)
        {
            Debug.LogError("Layout Prefabs/TileMap/Player not found");
            return null;
        }
        var go = EngineObject.Instantiate(layout, parent);
        var player = go.GetComponent<PlayerControl>()!;
        var (x, y) = StartCell(map, geometry);
        go.transform.localPosition = new Vector3(geometry.CellCenter(x, y), 0);
        player.InitPlayer(x, y, finder);
        return player;
    }

    /// <summary>The cell of the "PlayerStart" object when it is walkable, else the first walkable cell.</summary>
    public static (int X, int Y) StartCell(MapData map, TileMapGeometry geometry)
    {
        var start = map.objitems.FirstOrDefault(o => o.type == "PlayerStart");
        if (start != null)
        {
            var cell = TileMapUtils.CellOf(start, geometry.TileWidth, geometry.TileHeight);
            if (TileMapUtils.CanMove(map, cell.X, cell.Y)) return cell;
        }
        for (int x = 0; x < geometry.Rows; x++)
        for (int y = 0; y < geometry.Columns; y++)
            if (TileMapUtils.CanMove(map, x, y)) return (x, y);
        return (0, 0);
    }

    private static JoystickControl? PlaceJoystick(UIRoot root)
    {
        var layout = Resources.Load<GameObject>("Prefabs/TileMap/Joystick");
        if (layout == null) return null;
        var go = EngineObject.Instantiate(layout, root.transform);
        return go.GetComponent<JoystickControl>();
    }
}
