/*
 * Fills and drives a screen of widgets whose references are all optional, so a missing one just
 * leaves its part idle. InitializeComponent builds the row data and hooks up the handlers; Start
 * then fills the list and sets the effects going, so it relies on the rows being built first. The
 * list asks for data through OnFill, while the text, frame and coin effects report back through
 * callbacks that update a label or start the next round. The counter, mover and particles instead
 * loop in coroutines that end once their widget is gone.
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
    private static readonly string[] Lines =
    [
        "勇者啊，魔王就在塔顶等你。一路上小心史莱姆和蝙蝠！",
        "黄钥匙开黄门，蓝钥匙开蓝门，红钥匙最珍贵。",
        "打不过的怪物先别碰，去商店加点攻击吧。",
    ];

    public LoopScrollView? loopList;
    public UILabel? loopStatus;
    public UIButton? bottomButton;
    public UIButton? addButton;
    public UIFirstOnChild? snap;
    public UILabel? snapLabel;
    public SpriteFrameAni? frameAni;
    public UILabel? frameLabel;
    public TypewriterText? typewriter;
    public UILabelNumberAni? counter;
    public UIMoveItem? mover;
    public ParticleEffect? particles;
    /// <summary>The thrown coins, which live under their own camera (set by the scene).</summary>
    [NonCloned] public EffectParabolicMovement? thrower;

    /// <summary>
    /// A list row's data index is its index here; rows are only appended, so indices already handed
    /// to the list stay valid.
    /// </summary>
    [NonCloned] private List<ShowcaseMonster> rows = new();
    [NonCloned] private int frameLoops;
    [NonCloned] private int line;
    /// <summary>
    /// Coins that have reported since the last throw; back to 0 when a round is complete.
    /// </summary>
    [NonCloned] private int landed;

    public IReadOnlyList<ShowcaseMonster> Rows => rows;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        rows = BuildRows(RowCount);
        if (bottomButton) bottomButton!.onClick.Add(() => loopList?.BottomOfSlide());
        if (addButton) addButton!.onClick.Add(AddRow);
        if (snap) snap!.onCenter = go => { if (snapLabel) snapLabel!.text = "当前：" + (go ? MonsterName(go!) : "无"); };
        if (typewriter) typewriter!.DPSelectedItem = (_, _) => StartCoroutine(NextLine());
        if (frameAni && frameAni!.GetComponent<UISprite>() is { } sheet) sheet.atlas = FrameSheet();
    }

    protected override void Start()
    {
        StartList();
        frameAni?.PlayAnimation(OnFrameLoop);
        typewriter?.StartChat(Lines[0]);
        StartCoroutine(Count());
        StartCoroutine(Slide());
        StartCoroutine(Burst());
        WireThrower();
    }

    protected override void Update()
    {
        // The index counts from 0 and the label from 1, so index 0 reads as row 1.
        if (loopList && loopStatus)
            loopStatus!.text = $"顶行：第 {loopList!.UpFriendDataIndex + 1} 行　共 {loopList.DataCount} 行";
    }

    // ---- recycling list ---------------------------------------------------------------

    /// <summary>Row i shows the catalogue's monsters in turn.</summary>
    public static List<ShowcaseMonster> BuildRows(int count)
    {
        // Sorting by ID fixes the order, which AddRow relies on to continue the same cycle.
        var monsters = GridData.LoadData().Values.Where(g => g.Type == GridData.MonsterType).OrderBy(g => g.ID)
            .Select(g => new ShowcaseMonster(g.Icon, g.Name, g.Hp)).ToList();
        if (monsters.Count == 0) monsters.Add(new ShowcaseMonster("t1001", "绿史莱姆", 35));
        return Enumerable.Range(0, count).Select(i => monsters[i % monsters.Count]).ToList();
    }

    private void StartList()
    {
        var list = loopList;
        if (!list || !list!.GridRoot) return;
        // OfType drops the nulls from children without a row component, so ItemNumber counts real
        // row widgets only.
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
        if (e.ID != LoopScrollView.FillRequestID || loopList == null) return;
        if (e.GoodsID < 0 || e.GoodsID >= rows.Count) return;
        // IDType picks the widget to refill and GoodsID the data row it now shows.
        loopList.ItemLists[e.IDType].SetData(e.GoodsID, rows[e.GoodsID]);
    }

    private void AddRow()
    {
        if (loopList == null) return;
        int row = rows.Count;
        // Builds one row more than exists and keeps the last: with 1000 rows it takes index 1000,
        // the next monster in the cycle.
        rows.Add(BuildRows(row + 1)[row]);
        loopList.AddLoopData()?.SetData(row, rows[row]);
    }

    // ---- snapping list ----------------------------------------------------------------

    private string MonsterName(GameObject go)
    {
        var icon = go.transform.Find("Icon")?.GetComponent<UISprite>();
        // Matches by icon, so monsters sharing an icon give the first one's name; with no match
        // the object's own name is shown.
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
            // Integer division holds each frame: i 0-5 give fight_0, 6-11 fight_1 and 18-23
            // fight_3.
            var f = mt.GetSprite("fight_" + i / HoldFrames);
            if (f != null) sheet.Add(new SpriteFrame { name = i.ToString(System.Globalization.CultureInfo.InvariantCulture), x = f.x, y = f.y, width = f.width, height = f.height });
        }
        return sheet;
    }

    private void OnFrameLoop()
    {
        frameLoops++;
        if (frameLabel) frameLabel!.text = $"已播放 {frameLoops} 遍";
    }

    private IEnumerator NextLine()
    {
        yield return new WaitForSeconds(1.2f);
        line = (line + 1) % Lines.Length;
        typewriter?.StartChat(Lines[line]);
    }

    private IEnumerator Count()
    {
        while (counter)
        {
            counter!.InitNumberAni("金币：", 999);
            counter.CanLabelNumberPlay();
            // Also stops waiting when the counter is destroyed, so the loop can end.
            yield return new WaitWhile(() => counter && counter!.canPlay);
            yield return new WaitForSeconds(1.5f);
        }
    }

    private IEnumerator Slide()
    {
        bool show = true;
        while (mover)
        {
            // Shown for 2.4 s, then hidden for 1 s.
            mover!.IsShow = show;
            yield return new WaitForSeconds(show ? 2.4f : 1f);
            show = !show;
        }
    }

    private IEnumerator Burst()
    {
        while (particles)
        {
            particles!.Play();
            yield return new WaitForSeconds(0.8f);
        }
    }

    /// <summary>Throws the coins again a moment after the last one has fallen.</summary>
    private void WireThrower()
    {
        if (!thrower) return;
        foreach (var coin in thrower!.GetComponentsInChildren<ParabolicMovement>())
            coin.DPSelectedItem = (sender, _) =>
            {
                // With three coins the first two reports return here and the third starts the
                // rethrow.
                if (++landed < thrower.objs.Count) return;
                landed = 0;
                StartCoroutine(Rethrow());
            };
    }

    private IEnumerator Rethrow()
    {
        yield return new WaitForSeconds(0.5f);
        if (!thrower) yield break;
        foreach (var coin in thrower!.objs)
            if (coin) coin.enabled = true;
    }
}
