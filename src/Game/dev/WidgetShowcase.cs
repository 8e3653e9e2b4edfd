/*
 * Runs a demo screen whose widgets are mostly kept moving by callbacks and looping coroutines.
 * InitializeComponent builds the row data and hooks the callbacks; Start then fills the list and
 * sets the effects going. The recycling list holds only a few row widgets and takes their content
 * from rows by data index, so the order of rows decides what it shows. The typewriter, the thrown
 * coins and the frame player report back through callbacks, while the counter, the mover and the
 * particles are driven by coroutines that end when their widget is gone.
 */
using System.Collections;
using Engine.UI;
using Engine;
using ZQ.Base;
using ZQ.Common;
using ZQ.Logic;

namespace HeroTower.Dev;

/// <summary>
/// The developer screen of the list and effect widgets (started with --widgets): a recycling list of
/// <see cref="RowCount"/> monsters, the ring carousel, the snapping list and every small effect, each running on its own.
/// </summary>
public class WidgetShowcase : UserControl
{
    public const int RowCount = 1000;
    /// <summary>The frame player's sheet: each of the four "fight" frames held for this many engine frames.</summary>
    public const int HoldFrames = 6;
    /// <summary>The typewriter's lines, by their keys.</summary>
    private static readonly string[] Lines =
    [
        "showcase.line1", "showcase.line2", "showcase.line3",
    ];

    [Bound] public LoopScrollView loopList = null!;
    [Bound] public UILabel loopStatus = null!;
    [Bound] public UIButton bottomButton = null!;
    [Bound] public UIButton addButton = null!;
    [Bound] public UIFirstOnChild snap = null!;
    [Bound] public UILabel snapLabel = null!;
    [Bound] public SpriteFrameAni frameAni = null!;
    [Bound] public UILabel frameLabel = null!;
    [Bound] public TypewriterText typewriter = null!;
    [Bound] public UILabelNumberAni counter = null!;
    [Bound] public UIMoveItem mover = null!;
    [Bound] public ParticleEffect particles = null!;
    /// <summary>The thrown coins, which live under their own camera (set by the scene).</summary>
    [NonCloned] public EffectParabolicMovement? thrower;

    [NonCloned] private List<ShowcaseMonster> rows = new();
    [NonCloned] private int frameLoops;
    [NonCloned] private int line;
    /// <summary>
    /// Coins fallen in the current throw; back to zero before the next throw is scheduled.
    /// </summary>
    [NonCloned] private int landed;

    public IReadOnlyList<ShowcaseMonster> Rows => rows;

    /// <summary>
    /// Callbacks and the frame sheet are in place before Start plays anything, so the end of the
    /// first typewriter line is already handled.
    /// </summary>
    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        rows = BuildRows(RowCount);
        bottomButton.onClick.Add(() => loopList.BottomOfSlide());
        addButton.onClick.Add(AddRow);
        snap.onCenter = go => snapLabel.text = HeroTower.Texts.Get("WidgetShowcase.Chosen") + (go ? MonsterName(go!) : HeroTower.Texts.Get("showcase.none"));
        typewriter.DPSelectedItem = (_, _) => StartCoroutine(NextLine());
        if (frameAni.GetComponent<UISprite>() is { } sheet) sheet.atlas = FrameSheet();
    }

    protected override void Start()
    {
        StartList();
        frameAni.PlayAnimation(OnFrameLoop);
        typewriter.StartChat(HeroTower.Texts.Get(Lines[0]));
        StartCoroutine(Count());
        StartCoroutine(Slide());
        StartCoroutine(Burst());
        WireThrower();
    }

    protected override void Update()
    {
        // The index counts from zero, so a top index of 0 is shown as row 1.
        loopStatus.text = HeroTower.Texts.Format("showcase.top-row", loopList.UpFriendDataIndex + 1, loopList.DataCount);
    }

    // ---- recycling list ---------------------------------------------------------------

    /// <summary>Row i shows the catalogue's monsters in turn.</summary>
    public static List<ShowcaseMonster> BuildRows(int count)
    {
        var monsters = GridData.LoadData().Values.Where(g => g.Type == GridData.MonsterType).OrderBy(g => g.ID)
            .Select(g => new ShowcaseMonster(g.Icon, g.Name, g.Hp)).ToList();
        // Keeps at least one entry, because the modulo below would divide by zero on an empty
        // catalogue.
        if (monsters.Count == 0) monsters.Add(new ShowcaseMonster("t1001", HeroTower.Texts.TileName(1001, HeroTower.Texts.Get("showcase.slime")), 35));
        // With 7 monsters, row 9 takes entry 9 % 7 = 2. Rows of the same monster share one record.
        return Enumerable.Range(0, count).Select(i => monsters[i % monsters.Count]).ToList();
    }

    private void StartList()
    {
        var list = loopList;
        if (!list.GridRoot) return;
        // Children without a row component are dropped, so the widget count below covers usable
        // rows only.
        var widgets = list.GridRoot!.transform.Children.Select(c => c.GetComponent<WidgetShowcaseRow>()).OfType<WidgetShowcaseRow>().ToList();
        list.ItemNumber = widgets.Count;
        list.InitLoopScrollViewItem(widgets);
        list.DPSelectedItem = OnFill;
        list.DataCount = rows.Count;
        // the list asks only for the rows that recycling brings in; the first screen is the owner's to fill
        for (int i = 0; i < list.ItemNumber && i < rows.Count; i++) list.ItemLists[i].SetData(i, rows[i]);
    }

    private void OnFill(object sender, DPSelectedItemEventArgs e)
    {
        if (e.ID != LoopScrollView.FillRequestID) return;
        // A request beyond either end of the data leaves the widget as it is.
        if (e.GoodsID < 0 || e.GoodsID >= rows.Count) return;
        // IDType is the widget's position in ItemLists, GoodsID the data row it must now show.
        loopList.ItemLists[e.IDType].SetData(e.GoodsID, rows[e.GoodsID]);
    }

    private void AddRow()
    {
        int row = rows.Count;
        // Building one row more and taking the last continues the cycle: with 7 monsters, row 1000
        // gets entry 6.
        rows.Add(BuildRows(row + 1)[row]);
        // The row is in the data before the list grows, so a fill request for it finds it. A null
        // result means no widget to fill here.
        loopList.AddLoopData()?.SetData(row, rows[row]);
    }

    // ---- snapping list ----------------------------------------------------------------

    private string MonsterName(GameObject go)
    {
        var icon = go.transform.Find("Icon")?.GetComponent<UISprite>();
        // Matches by sprite name, so among monsters sharing an icon the first row wins; without a
        // match the object's own name is returned.
        var m = rows.FirstOrDefault(r => r.Icon == icon?.spriteName);
        return m?.Name ?? go.name;
    }

    // ---- effects ----------------------------------------------------------------------

    /// <summary>The "fight" frames under the names "0" … the frame player asks for, each held <see cref="HoldFrames"/> frames.</summary>
    public static Atlas? FrameSheet()
    {
        var mt = Global.GetAtlas("Atlas/MT");
        if (mt == null) return null;
        var sheet = new Atlas("ShowcaseFight", mt.texture);
        for (int i = 0; i < 4 * HoldFrames; i++)
        {
            // Integer division holds each picture: 0 to 5 give fight_0, 6 to 11 give fight_1, and
            // 23 gives fight_3.
            var f = mt.GetSprite("fight_" + i / HoldFrames);
            if (f != null) sheet.Add(new SpriteFrame { name = i.ToString(System.Globalization.CultureInfo.InvariantCulture), x = f.x, y = f.y, width = f.width, height = f.height });
        }
        return sheet;
    }

    private void OnFrameLoop()
    {
        frameLoops++;
        frameLabel.text = HeroTower.Texts.Format("showcase.played", frameLoops);
    }

    private IEnumerator NextLine()
    {
        yield return new WaitForSeconds(1.2f);
        // Wraps after the last line: 0, 1, 2, then 0 again.
        line = (line + 1) % Lines.Length;
        typewriter.StartChat(HeroTower.Texts.Get(Lines[line]));
    }

    private IEnumerator Count()
    {
        while (counter)
        {
            counter.InitNumberAni(HeroTower.Texts.Get("showcase.gold"), 999);
            counter.CanLabelNumberPlay();
            // Testing the counter inside the condition also ends the wait when it is destroyed
            // midway.
            yield return new WaitWhile(() => counter && counter.canPlay);
            yield return new WaitForSeconds(1.5f);
        }
    }

    private IEnumerator Slide()
    {
        bool show = true;
        while (mover)
        {
            mover.IsShow = show;
            // Stays 2.4 seconds after showing and 1 second after hiding, a cycle of 3.4 seconds.
            yield return new WaitForSeconds(show ? 2.4f : 1f);
            show = !show;
        }
    }

    private IEnumerator Burst()
    {
        while (particles)
        {
            particles.Play();
            yield return new WaitForSeconds(0.8f);
        }
    }

    /// <summary>Throws the coins again a moment after the last one has fallen.</summary>
    private void WireThrower()
    {
        // Runs once from Start, so the scene has to set the thrower before then or the coins are
        // not thrown again.
        if (!thrower) return;
        foreach (var coin in thrower!.GetComponentsInChildren<ParabolicMovement>())
            coin.DPSelectedItem = (sender, _) =>
            {
                // With 5 coins the first four landings return here and the fifth starts the next
                // throw.
                if (++landed < thrower.objs.Count) return;
                landed = 0;
                StartCoroutine(Rethrow());
            };
    }

    private IEnumerator Rethrow()
    {
        yield return new WaitForSeconds(0.5f);
        // The thrower may have been destroyed during the wait.
        if (!thrower) yield break;
        foreach (var coin in thrower!.objs)
            if (coin) coin.enabled = true;
    }
}
