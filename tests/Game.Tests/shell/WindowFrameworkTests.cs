/*
 * Covers the building of interface objects from XML layouts, the events that widgets send back,
 * and a few helpers around them. A layout test writes a file into a temporary resources folder,
 * lets U3DUtils.NEW load the one named after the requested type, and then inspects the result or
 * sends it a click through UICamera.Notify. Loads are cached, misses included, so a test that
 * changes a layout has to call Resources.ClearCache before the next NEW. The constructor creates
 * the folder and the host on it; Dispose puts the static data path and log flag back and deletes
 * the folder.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.shell;

public class WindowFrameworkTests : IDisposable
{
    private readonly string _res = Path.Combine(Path.GetTempPath(), "ht-ui-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path as it was before
    /// the host was created.
    /// </summary>
    private readonly string _savedDataPath = Application.dataPath;
    private readonly HeadlessHost _host;

    public WindowFrameworkTests()
    {
        // Layout writes with File.WriteAllText, which does not create missing folders.
        Directory.CreateDirectory(Path.Combine(_res, "Prefabs", "UI"));
        _host = new HeadlessHost(resourcesPath: _res);
        Engine.Debug.logEnabled = false;
    }

    public void Dispose()
    {
        Application.dataPath = _savedDataPath;
        Engine.Debug.logEnabled = true;
        Directory.Delete(_res, true);
    }

    private void Layout(string name, string xml) => File.WriteAllText(Path.Combine(_res, "Prefabs", "UI", name + ".xml"), xml);

    [Fact]
    public void NewYieldsNothingWithoutTheLayoutOrTheComponent()
    {
        Assert.Null(U3DUtils.NEW<GGBtn>());
        // The file now exists, but its root carries no GGBtn, which is the second way to get null.
        Layout("GGBtn", "<GameObject name=\"NotAButton\"><UILabel/></GameObject>");
        Resources.ClearCache(); // the miss above is cached
        Assert.Null(U3DUtils.NEW<GGBtn>());
        Assert.NotNull(GameObject.Find("NotAButton")); // the copy stays in the scene
    }

    /// <summary>
    /// The rows cover a reference to a missing object, a reference to an object without the needed
    /// component, and a field left out altogether. Each message names the layout, the component and
    /// the field.
    /// </summary>
    [Theory]
    [InlineData("CloseBtn=\"@Close\" BodyBtn=\"@Nope\"", "Prefabs/UI/BannerWindow: BannerWindow.BodyBtn: reference @Nope not found")]
    [InlineData("CloseBtn=\"@Close\" BodyBtn=\"@Text\"", "Prefabs/UI/BannerWindow: BannerWindow.BodyBtn: @Text has no UIButton")]
    [InlineData("CloseBtn=\"@Close\"", "Prefabs/UI/BannerWindow: not bound: BannerWindow.BodyBtn")]
    public void AWindowWhoseLayoutMissesAWidgetItNeedsFailsWhenMade(string fields, string expected)
    {
        Layout("BannerWindow", $"""
            <GameObject name="Banner">
              <BannerWindow {fields}/>
              <GameObject name="Close"><UIButton/><BoxCollider2D/></GameObject>
              <GameObject name="Text"><UILabel/></GameObject>
            </GameObject>
            """);
        var e = Assert.Throws<FormatException>(() => U3DUtils.NEW<BannerWindow>());
        Assert.Contains(expected, e.Message);
        // A failed binding leaves nothing in the scene, unlike the missing component above, whose
        // copy stays.
        Assert.Null(GameObject.Find("Banner"));
    }

    /// <summary>
    /// Whatever the flag's name suggests, true keeps the child's local position and scale, and
    /// false resets them to 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 2)]
    [InlineData(false, 0, 1)]
    public void AddChildKeepsOrResetsThePlacementAndTakesTheLayer(bool zero, float pos, float scale)
    {
        var parent = new GameObject("parent") { layer = 5 };
        // The offset tells local from world placement: keeping the world position would give the
        // child a local X of 5 - 100 = -95 instead of 5.
        parent.transform.localPosition = new Vector3(100, 0, 0);
        var child = new GameObject("child");
        child.transform.localPosition = new Vector3(5, 5, 0);
        child.transform.localScale = new Vector3(2, 2, 2);
        U3DUtils.AddChild(parent, child, zero);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(new Vector3(pos, pos, 0), child.transform.localPosition);
        Assert.Equal(new Vector3(scale, scale, scale), child.transform.localScale);
        Assert.Equal(5, child.layer);
        U3DUtils.AddChild(null, child, zero); // absent parent: nothing happens
        Assert.Same(parent.transform, child.transform.parent);
    }

    [Fact]
    public void VerificationCodeNeverDrawsTheFirstLetter()
    {
        // The codes are random, so the test samples 500 x 4 = 2000 characters. The permitted set
        // leaves out A, and also I, L, O, V, W, 0 and 1.
        const string allowed = "BCDEFGHJKMNPQRSTUXYZ23456789";
        for (int i = 0; i < 500; i++)
        {
            var code = U3DUtils.MakeVerificationCode();
            Assert.Equal(4, code.Length);
            Assert.All(code, c => Assert.Contains(c, allowed));
        }
    }

    [Fact]
    public void ARecordWithOnlyAnIdCarriesNothingElse()
    {
        var e = new DPSelectedItemEventArgs { ID = 3 };
        Assert.Equal((0, 0, Vector2.Zero, false, null, null, null), (e.IDType, e.GoodsID, e.NewXY, e.isTrue, e.Desc, e.Text, e.obj));
    }

    private const string ItemLayout = """
        <GameObject name="Item" layer="5">
          <CommonItem OnClickBtn="@Btn" ID="7"/>
          <GameObject name="Btn"><UIButton/><BoxCollider2D/></GameObject>
        </GameObject>
        """;

    [Fact]
    public void CommonItemReportsItsIdOnClickAndOnlyWithAButton()
    {
        Layout("CommonItem", ItemLayout);
        var item = U3DUtils.NEW<CommonItem>()!;
        var got = new List<(object, DPSelectedItemEventArgs)>();
        item.DPSelectedItem = (s, e) => got.Add((s, e));
        // The click goes straight to the button's object, not to the item, so the item must have
        // hooked itself to its button.
        UICamera.Notify<IPointerClick>(item.OnClickBtn!.gameObject, h => h.OnClick());
        var (sender, e) = Assert.Single(got);
        Assert.Same(item, sender);
        // The item's ID of 7 travels in IDType, while the ID of the event stays 0; a handler has
        // to read the former.
        Assert.Equal((0, 7), (e.ID, e.IDType));

        Layout("CommonItem", "<GameObject name=\"Bare\"><CommonItem ID=\"7\"/></GameObject>");
        Resources.ClearCache();
        var bare = U3DUtils.NEW<CommonItem>()!;
        bare.DPSelectedItem = (s, e) => got.Add((s, e));
        // Without a button the item has nothing to listen to, so even a click on its own object
        // adds no event and the list keeps its single entry from before.
        UICamera.Notify<IPointerClick>(bare.gameObject, h => h.OnClick());
        Assert.Single(got);
    }

    [Fact]
    public void GGBtnReportsItsLabelText()
    {
        Layout("GGBtn", """
            <GameObject name="Ad"><GGBtn OnClickBtn="@Btn" Label="@Btn/Text"/>
              <GameObject name="Btn"><UIButton/><GameObject name="Text"><UILabel text="激励视频"/></GameObject></GameObject>
            </GameObject>
            """);
        var btn = U3DUtils.NEW<GGBtn>()!;
        string? text = null;
        btn.DPSelectedItem = (_, e) => text = e.Text;
        UICamera.Notify<IPointerClick>(btn.OnClickBtn!.gameObject, h => h.OnClick());
        Assert.Equal("激励视频", text);
    }

    [Fact]
    public void AniEventSetsItsSpriteAndRelaysTheCallback()
    {
        var go = new GameObject("door");
        var sprite = go.AddComponent<UISprite>();
        var relay = go.AddComponent<AniEvent>();
        // Gives the new components a frame before use. The relay is never handed the sprite, so it
        // has to find it on its own object.
        _host.Step();
        int calls = 0;
        relay.aniCallback = () => calls++;
        relay.SetSprite("door_open");
        relay.AniPlayAni();
        Assert.Equal("door_open", sprite.spriteName);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void MissingAtlasLeavesTheSpriteAndLogsOnce()
    {
        var errors = new List<string>();
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        var sprite = new GameObject("s").AddComponent<UISprite>();
        sprite.spriteName = "old";
        // The atlas must be looked up before the sprite is touched: on a miss the old name stays,
        // and exactly one error is logged.
        Global.SetAtlas(sprite, "Atlas/Nothing", "new");
        Assert.Equal("old", sprite.spriteName);
        Assert.Null(sprite.atlas);
        Assert.Equal(new[] { "未找到对应图集：Atlas/Nothing" }, errors);
    }
}
