/*
 * Measures the texts of the game's windows after a resize. The Windows table maps a name to a
 * function that opens that window from a fresh title; the main test opens it at 1280 by 720, notes
 * which texts already cross, resizes, and reports small, newly crossing or cut-off texts. Texts,
 * OnScreen and Overlaps turn laid-out labels into window pixels for these checks. Language and
 * text size are chosen before the opener runs, as many openers leave the title. Two further tests
 * check the menu's icons and the start-up problem screen.
 */
using Engine;
using Engine.UI;
using HeroTower.Dev;
using ZQ.Logic;

namespace Game.Tests.flow;

/// <summary>
/// Every window in a small or tall window: no text of it is drawn under 14 window pixels, no two of its texts
/// overlap that did not at the design size, and none leaves the window.
/// </summary>
public class ReadableWindowsTests : IDisposable
{
    // the language and text size go back to their defaults: a later test without a data folder of its own reads this one's
    public void Dispose()
    {
        // xUnit makes a new instance for each case and disposes it afterwards, even when the case
        // failed, so a failed check does not leave English or large text behind.
        HeroTower.Shell.GameSettings.Set(HeroTower.Shell.GameSettings.Language, 0);
        HeroTower.Shell.GameSettings.Set(HeroTower.Shell.GameSettings.TextSize, 0);
    }

    /// <summary>Opens a window on the title of a fresh game and answers the object whose texts are looked at.</summary>
    private static readonly Dictionary<string, Func<GameFlowKit, GameObject>> Windows = new()
    {
        ["title"] = kit => kit.Control.gamemainwindow!.gameObject,
        ["settings"] = kit => Open<SettingsWindow>(kit, kit.Control.gamemainwindow!.SettingsBtn),
        ["key help"] = kit =>
        {
            // The key help is opened from the settings window, and the settings object is
            // returned, so the help's texts are measured as those below it.
            var settings = Open<SettingsWindow>(kit, kit.Control.gamemainwindow!.SettingsBtn);
            kit.Click(settings.GetComponent<SettingsWindow>()!.KeysBtn);
            return settings;
        },
        ["slots"] = kit =>
        {
            // A save has to exist first: without one the title's load button is disabled and the
            // slots view cannot be reached.
            PlayedOnce(kit);
            kit.OpenLoadFromTitle();
            return kit.Control.saveslotswindow!.gameObject;
        },
        ["replays"] = kit => Replays(kit).gameObject,
        ["replay player"] = kit =>
        {
            var list = Replays(kit);
            kit.Click(list.Rows[0].ActBtn); // the autosave's replay
            return kit.Control.replayplayerwindow!.gameObject;
        },
        ["leaderboard"] = kit => Open<LeaderboardWindow>(kit, kit.Control.gamemainwindow!.LeaderboardBtn),
        ["question"] = kit =>
        {
            // The texts are looked up when the opener runs, so the question appears in the
            // language the case has already chosen.
            kit.Control.OpenBoxMessageWindow(HeroTower.Texts.Get("dialog.quit-title"), HeroTower.Texts.Get("dialog.quit"), () => { }, null,
                HeroTower.Texts.Get("dialog.quit-ok"), HeroTower.Texts.Get("dialog.quit-stay"));
            return kit.Box.gameObject;
        },
        ["tips"] = kit =>
        {
            // Tips are found through the world rather than a field of the control, after a frame
            // for the window to appear.
            Super.ShowTips(HeroTower.Texts.Get("dialog.quit"));
            kit.Host.Step();
            return World.FindAll<FlyTipsWindow>().First(t => t).gameObject;
        },
        ["ending"] = kit =>
        {
            InSampleGame(kit);
            kit.Control.OpenGameEndWindow(1);
            return kit.Control.gameendwindow!.gameObject;
        },
        ["floor shop"] = kit =>
        {
            var tower = InSampleGame(kit, floor: 4);
            tower.InitShopWindow();
            return tower.ShopAddWindow;
        },
        ["story"] = kit =>
        {
            // The line is queued before ShowStory is called, and only the story window is
            // returned, so the tower's other labels are not measured.
            var tower = InSampleGame(kit);
            tower.StoryLists.Add(HeroTower.Texts.Get("dialog.quit"));
            tower.ShowStory();
            return tower.StoryWindow;
        },
        ["menu"] = kit => Menu(kit, GameSystemWindow.SystemType.Menu),
        ["menu of a new game"] = kit => NewGameMenu(kit).gameObject, // its locked views' longer captions
        ["gold shop"] = kit => Menu(kit, GameSystemWindow.SystemType.Shop),
        ["floor jump"] = kit => Menu(kit, GameSystemWindow.SystemType.SlectLayel),
        ["manual"] = kit => Menu(kit, GameSystemWindow.SystemType.GWTJ),
        ["training"] = kit => Menu(kit, GameSystemWindow.SystemType.WaitRandom),
        ["editor"] = kit =>
        {
            kit.Click(kit.Control.gamemainwindow!.EditorGameBtn);
            return kit.Control.mteditorwindow!.gameObject;
        },
        ["tower maker"] = kit =>
        {
            // The tower maker is reached through the editor and measured on the editor's own
            // window object.
            kit.Click(kit.Control.gamemainwindow!.EditorGameBtn);
            kit.Click(kit.Control.mteditorwindow!.NewTowerBtn);
            return kit.Control.mteditorwindow!.gameObject;
        },
    };

    /// <summary>
    /// Each case carries a window's name, which the test looks up in Windows. The 20 windows in
    /// three sizes and two languages give 120 cases, and the large-text round adds 20, so a new
    /// entry in the table brings seven more.
    /// </summary>
    public static TheoryData<string, int, int, string> Cases()
    {
        var cases = new TheoryData<string, int, int, string>();
        foreach (var window in Windows.Keys)
            foreach (var (w, h) in new[] { (720, 1280), (800, 600), (1024, 576) })
                foreach (var language in new[] { "zh", "en" })
                    cases.Add(window, w, h, language);
        foreach (var window in Windows.Keys) cases.Add(window, 800, 600, "zh large"); // the large text size with the rule
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_keeps_its_texts_readable_and_apart(string window, int width, int height, string language)
    {
        // The kit's default size is 1280 by 720, the design size the later measurements are
        // compared with.
        var kit = new GameFlowKit();
        if (language == "en") kit.Click(kit.Control.gamemainwindow!.LanguageBtn);
        if (language.EndsWith(" large")) HeroTower.Shell.GameSettings.Set(HeroTower.Shell.GameSettings.TextSize, 1);
        // Confirms the switch took effect before anything is measured. The part before the space
        // is the language, so "zh large" expects "zh".
        Assert.Equal(language.Split(' ')[0], HeroTower.Texts.Language);
        var root = Windows[window](kit);
        kit.Host.Step(3);
        // Holds the pairs that already cross at the design size, which are forgiven later.
        // Overlaps is lazy, so ToHashSet is needed here: left unread, it would measure after the
        // resize and excuse every new overlap. A pair is known by paths and contents, so a label
        // whose text changed counts as a new pair.
        var apartAtDesign = Overlaps(root).ToHashSet();

        kit.Host.Resize(width, height);
        kit.Host.Step(3);
        var texts = Texts(root);
        // Without this, a window with no visible text would pass the checks below.
        Assert.NotEmpty(texts);
        // The limit is 14 pixels, with 0.05 allowed for rounding: 13.96 passes and 13.9 is
        // reported.
        None("under 14 pixels", texts.Where(t => t.pixels < 13.95f).Select(t => $"{t.name} \"{t.label.text}\" {t.pixels} px"));
        None("overlapping", Overlaps(root).Where(pair => !apartAtDesign.Contains(pair)));
        // Half a pixel over an edge is tolerated on each side, so a text that ends at 800.4 in a
        // window 800 wide still counts as inside.
        None("out of the window", texts.Where(t => t.rect.xMin < -0.5f || t.rect.yMin < -0.5f || t.rect.xMax > width + 0.5f || t.rect.yMax > height + 0.5f)
            .Select(t => $"{t.name} \"{t.label.text}\" at {t.rect}"));

        // back at the design size every text is as its window made it
        kit.Host.Resize(1280, 720);
        kit.Host.Step(3);
        None("overlapping at the design size again", Overlaps(root).Where(pair => !apartAtDesign.Contains(pair)));
    }

    /// <summary>The menu's buttons draw their captions beside their icons, never over them, however long the caption.</summary>
    [Theory]
    [InlineData(1280, 720, "en")]
    [InlineData(800, 600, "en")]
    [InlineData(720, 1280, "en")]
    [InlineData(800, 600, "zh")]
    public void The_menu_buttons_keep_their_captions_clear_of_their_icons(int width, int height, string language)
    {
        var kit = new GameFlowKit();
        if (language == "en") kit.Click(kit.Control.gamemainwindow!.LanguageBtn);
        var menu = NewGameMenu(kit);
        kit.Host.Resize(width, height);
        kit.Host.Step(3);
        var buttons = menu.MenuObj!.GetComponentsInChildren<UIButton>();
        // Fixes the number of buttons, so the loop cannot pass by finding none or only some of
        // them.
        Assert.Equal(6, buttons.Length);
        foreach (var button in buttons)
        {
            var label = button.GetComponentInChildren<UILabel>()!;
            var icon = button.transform.Find("Icon")!.GetComponent<UISprite>()!;
            var cam = Camera.allCameras.First(c => c.Sees(label.gameObject.layer));
            // A caption that is fully hidden has no rectangle, and reading Value then throws,
            // which fails the test as well.
            var text = OnScreen(label, cam)!.Value;
            // Two opposite corners of the icon are projected, and the larger X is its right edge
            // whichever corner lands there. With an edge at 200, a caption may start at 199 but
            // not at 198.
            var a = cam.WorldToScreenPoint(new System.Numerics.Vector3(icon.worldRect.xMin, icon.worldRect.yMin, 0));
            var b = cam.WorldToScreenPoint(new System.Numerics.Vector3(icon.worldRect.xMax, icon.worldRect.yMax, 0));
            Assert.True(text.xMin >= MathF.Max(a.X, b.X) - 1, $"{button.name} \"{label.text}\" starts at {text.xMin}, its icon ends at {MathF.Max(a.X, b.X)}");
        }
    }

    /// <summary>
    /// Needs the title to be open, because PlayedOnce starts the game from there. The menu then
    /// belongs to a game one step old, not to the sample game that Menu uses.
    /// </summary>
    private static GameSystemWindow NewGameMenu(GameFlowKit kit)
    {
        PlayedOnce(kit);
        kit.Tower!.OpenGameSystemWindow();
        kit.Host.Step(2);
        return kit.Tower.gamesystemwindow!;
    }

    /// <summary>
    /// Collects every find before failing, so one run names all the offending texts and not just
    /// the first.
    /// </summary>
    private static void None(string what, IEnumerable<string> found)
    {
        var list = found.ToList();
        Assert.True(list.Count == 0, $"{list.Count} texts {what}:\n" + string.Join("\n", list));
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    [InlineData(1024, 576)]
    [InlineData(1280, 720)]
    public void The_start_up_problem_keeps_its_lines_readable_and_in_the_window(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        // The long folder name makes the message much wider than usual, which puts the wrapping or
        // shrinking of its lines to the test.
        var folder = "/home/player/" + new string('x', 60) + "/HeroTower";
        HeroTower.Shell.Startup.StartupProblemScene.Build(HeroTower.Texts.Format("datafolder.in-use", folder));
        host.Step(2);
        // Single also requires that the scene has exactly one camera, which is the one used to
        // convert all the lines.
        var cam = Camera.allCameras.Single();
        float ppu = cam.PixelsPerUnit.Y;
        var lines = World.FindAll<HeroTower.Shell.ShellText>().Where(t => t.text != "").ToList();
        Assert.True(lines.Count >= 4);
        foreach (var line in lines)
        {
            // Letter height in pixels is font size times scale times pixels per unit: size 28 at
            // scale 0.5 and one pixel per unit gives 14 and just passes.
            Assert.True(line.fontSize * line.scale * ppu >= 14, $"\"{line.text}\" is {line.fontSize * line.scale * ppu} px");
            // The position is taken as the line's middle, so half the width on either side gives
            // its ends.
            float left = cam.WorldToScreenPoint(line.transform.position - new System.Numerics.Vector3(line.Width / 2, 0, 0)).X;
            float right = cam.WorldToScreenPoint(line.transform.position + new System.Numerics.Vector3(line.Width / 2, 0, 0)).X;
            Assert.True(left >= 0 && right <= width, $"\"{line.text}\" spans {left}..{right} of {width}");
        }
    }

    private static GameObject Open<T>(GameFlowKit kit, Component button) where T : Component
    {
        kit.Click(button);
        kit.Host.Step(2);
        // The filter skips objects that no longer count as alive, so a closed window of the same
        // type is not returned.
        return World.FindAll<T>().First(t => t).gameObject;
    }

    /// <summary>The 录像 list after a game of one step, kept with its replay in the autosave.</summary>
    private static SaveSlotsWindow Replays(GameFlowKit kit)
    {
        // The game comes first, because the list's first row is the replay kept with its autosave.
        // The tower is then closed and the title reopened, as the replay button is there.
        PlayedOnce(kit);
        kit.Control.CloseMTGameWindow();
        kit.Control.OpenGameMainWindow();
        kit.Host.Step(2);
        kit.Click(kit.Control.gamemainwindow!.ReplayBtn);
        var list = kit.Control.saveslotswindow!;
        Assert.True(kit.Host.RunUntil(() => list.HintLabel!.text.Contains(".htreplay"), 600)); // the folder is read in the background
        return list;
    }

    /// <summary>A new game one step up, kept in the autosave with its replay.</summary>
    private static void PlayedOnce(GameFlowKit kit)
    {
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Host.Step(3);
        // On the test tower the stairs are right above the start, so this one step changes the
        // floor, and that writes the autosave.
        kit.Step(1);
    }

    private static MTGameWindow InSampleGame(GameFlowKit kit, int floor = 2)
    {
        // Closes the title and opens a prepared game directly, so the title's buttons can no
        // longer be used afterwards. The floor is set before the window opens on it.
        kit.Control.CloseGameMainWindow();
        var game = GameSystemWindowTestLaunch.SampleGame();
        game.CurLayer = floor;
        kit.Control.OpenMTGameWindow(game);
        kit.Host.Step(3);
        return kit.Tower!;
    }

    private static GameObject Menu(GameFlowKit kit, GameSystemWindow.SystemType view)
    {
        var tower = InSampleGame(kit);
        tower.OpenGameSystemWindow();
        // Switches straight to the wanted view without pressing the menu's own buttons.
        tower.gamesystemwindow!.ShowObj(view);
        return tower.gamesystemwindow.gameObject;
    }

    private readonly record struct Text(string name, UILabel label, float pixels, Rect rect);

    /// <summary>The window's texts on screen: their letters' height and the rectangle their lines cover, in window pixels.</summary>
    private static List<Text> Texts(GameObject root)
    {
        var texts = new List<Text>();
        foreach (var label in root.GetComponentsInChildren<UILabel>())
        {
            // Blank, fully transparent and faded-out labels are left out, since nobody can read
            // them and they would give false overlaps.
            if (label.processedText.Trim() == "" || label.color.a <= 0 || UIPanel.AlphaFor(label.transform) <= 0) continue;
            var cam = Camera.allCameras.First(c => c.Sees(label.gameObject.layer));
            float ppu = cam.PixelsPerUnit.Y;
            // The label's size is carried through its scale to the screen: 20 at scale 0.5 and 1.5
            // pixels per unit is 15 pixels. The absolute value keeps a mirrored label from
            // measuring negative.
            float pixels = label.finalFontSize * MathF.Abs(label.transform.lossyScale.Y) * ppu;
            if (OnScreen(label, cam) is { } rect) texts.Add(new Text(Path(label.transform, root.transform), label, pixels, rect));
        }
        return texts;
    }

    /// <summary>The rectangle of the laid-out lines as far as their panels show them, in window pixels; null when none shows them.</summary>
    private static Rect? OnScreen(UILabel label, Camera cam)
    {
        // The bounds start inside out, so the first corner replaces them all, and a label without
        // any printed run leaves x0 greater than x1.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var run in label.runs)
        {
            if (run.text.Trim() == "") continue;
            // Y grows upwards here, so the lower-right corner subtracts the letter height: a run
            // at (10, 50), 80 wide with size 20, ends at (90, 30).
            var tl = label.RunTopLeft(run);
            foreach (var corner in new[] { tl, tl + new System.Numerics.Vector2(run.width, -label.finalFontSize) })
            {
                var p = label.transform.TransformPoint(new System.Numerics.Vector3(corner, 0));
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
        }
        var world = Rect.MinMax(x0, y0, x1, y1);
        // Only the part inside the clipping panel counts, so rows scrolled out of a list neither
        // overlap nor leave the window.
        if (UIPanel.ClipRectFor(label.transform) is { } clip) world = world.Intersect(clip);
        // Catches labels with no run and those clipped to a sliver of at most one world unit in
        // either direction.
        if (x0 > x1 || world.width <= 1 || world.height <= 1) return null;
        var a = cam.WorldToScreenPoint(new System.Numerics.Vector3(world.xMin, world.yMin, 0));
        var b = cam.WorldToScreenPoint(new System.Numerics.Vector3(world.xMax, world.yMax, 0));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>The pairs of texts whose lines cross each other by more than a pixel.</summary>
    private static IEnumerable<string> Overlaps(GameObject root)
    {
        var texts = Texts(root);
        // Starting j after i compares each pair once and in a steady order, which keeps the
        // descriptions comparable between two measurements.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                Rect a = texts[i].rect, b = texts[j].rect;
                // The shared length on an axis is the smaller end minus the larger start, and both
                // must exceed one pixel. X spans 10..60 and 58..90 share 2, but Y spans 0..20 and
                // 19.5..40 share only 0.5, so such a pair is not reported.
                if (Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin) > 1 && Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin) > 1)
                    yield return $"{texts[i].name} \"{texts[i].label.text}\" / {texts[j].name} \"{texts[j].label.text}\"";
            }
    }

    /// <summary>
    /// Climbs from the label to the root and joins the names, as in "Window/Row/Label". The label
    /// must lie at or below the root, or the climb runs out of parents.
    /// </summary>
    private static string Path(Transform t, Transform root) => t == root ? root.name : Path(t.parent!, root) + "/" + t.name;
}
