/*
 * Checks how UILabel turns marked-up text into coloured, placed runs, and how its size and font
 * follow from that. Most tests make a label with Label, change a property or two and read runs,
 * processedText or the size straight away, with no frame in between. Widths can be worked out by
 * hand: a wide character is as wide as the font size and a Latin one half of that. The last tests
 * cover drawing into a recording context and loading a label from a layout. LabelTexts.Lookup is
 * shared by all labels, so a test that replaces it must put it back.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// At the default size of 16 a line holds width / 16 wide characters or width / 8 Latin ones.
    /// With ResizeHeight the width is fixed and the height follows the number of lines.
    /// </summary>
    private static UILabel Label(string text, int width = 400, UILabel.Overflow overflow = UILabel.Overflow.ResizeHeight,
        UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft, int fontSize = 16)
    {
        var s = new UIScene();
        var l = s.Widget<UILabel>(s.Root, "label", width, 16);
        l.pivot = pivot;
        l.overflowMethod = overflow;
        l.fontSize = fontSize;
        l.text = text;
        return l;
    }

    private static Color Rgb(int rgb) => Color.FromRgb(rgb);

    [Fact]
    public void UnifontWidthsAreHalfForLatinAndFullForWideCharacters()
    {
        Assert.Equal(8f, FontMetrics.CharWidth('a', 16));
        Assert.Equal(16f, FontMetrics.CharWidth('勇', 16));
        Assert.Equal(32f, FontMetrics.CharWidth('，', 32));
        Assert.Equal(16f, FontMetrics.CharWidth('。', 16));
        Assert.Equal(16f, FontMetrics.CharWidth('한', 16));
        Assert.Equal(16f, FontMetrics.CharWidth('Ａ', 16));
        Assert.Equal(0f, FontMetrics.CharWidth('\n', 16));
        Assert.Equal(8f * 3 + 16 * 2, FontMetrics.Measure("HP:勇者", 16));
        // Text with line breaks measures as wide as its widest line: 48 for the three wide
        // characters, against 16 for ab.
        Assert.Equal(48f, FontMetrics.Measure("ab\n勇者塔", 16));
    }

    [Fact]
    public void AKeyedLabelReadsItsTextAgainWhenTheTextsChangeUntilTextIsSetDirectly()
    {
        var before = LabelTexts.Lookup;
        var words = new Dictionary<string, string> { ["hello"] = "你好" };
        LabelTexts.Lookup = key => words.TryGetValue(key, out var w) ? w : key;
        try
        {
            var l = Label("");
            l.textKey = "hello";
            // The copy is made after the key is set, to show that it carries the key and follows
            // later changes by itself.
            var clone = EngineObject.Instantiate(l.gameObject).GetComponent<UILabel>()!;
            Assert.Equal(("你好", "你好", 32f), (l.text, clone.text, l.printedSize.X));
            words["hello"] = "Hello";
            LabelTexts.Changed();
            // Five half-width letters make 40, so the layout was redone along with the text.
            Assert.Equal(("Hello", "Hello", 40f), (l.text, clone.text, l.printedSize.X));
            l.text = "mine";
            words["hello"] = "Hi";
            LabelTexts.Changed();
            // Setting text directly clears the key, which cuts this label off from further
            // changes. The copy still has its key and goes on to Hi.
            Assert.Equal(("mine", "", "Hi"), (l.text, l.textKey, clone.text));
        }
        finally { LabelTexts.Lookup = before; }
    }

    [Fact]
    public void ColoursArePushedAndPopped()
    {
        // A colour tag pushes and [-] pops, so d falls back to red and not straight to white.
        var l = Label("a[FF0000]b[00FF00]c[-]d[-]e");
        var runs = l.runs;
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.text));
        Assert.Equal(Color.white, runs[0].color);
        Assert.Equal(Rgb(0xFF0000), runs[1].color);
        Assert.Equal(Rgb(0x00FF00), runs[2].color);
        Assert.Equal(Rgb(0xFF0000), runs[3].color);
        Assert.Equal(Color.white, runs[4].color);
        Assert.Equal("abcde", l.processedText);
        // Tags take no room: the letters stand 8 apart as if the text were abcde.
        Assert.Equal(new[] { 0f, 8f, 16f, 24f, 32f }, runs.Select(r => r.x));
    }

    [Fact]
    public void PopWithAnEmptyStackIsDroppedAndUnknownBracketsAreLiteral()
    {
        // Only a six-digit colour is a tag here: [12345] and [FFFFF] have five digits and [hello]
        // is no number, so they are shown as typed. The leading [-] has nothing to pop and
        // vanishes.
        var l = Label("[-]x[hello]y[12345]z[FFFFF]");
        Assert.Equal("x[hello]y[12345]z[FFFFF]", l.processedText);
        Assert.Single(l.runs);
        Assert.Equal("x[hello]y[12345]z[FFFFF]", UILabel.StripMarkup("[-]x[hello]y[12345]z[FFFFF]"));
        Assert.Equal("攻击 10", UILabel.StripMarkup("[FFD700]攻击[-] [b]10[/b]"));
    }

    [Fact]
    public void MarkupIsMultipliedByTheTintExceptInsideC()
    {
        var l = Label("[FF0000]a[c]b[/c][-]c");
        // Red and alpha are halved, so a run shows whether the tint reached its colour, its alpha
        // or both.
        l.color = new Color(0.5f, 1f, 1f, 0.5f);
        var runs = l.runs;
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), runs[0].color);   // red × tint
        Assert.Equal(new Color(1f, 0, 0, 0.5f), runs[1].color);     // [c]: red as is, alpha still the label's
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), runs[2].color); // tint alone
    }

    [Fact]
    public void WithoutEncodingMarkupIsLiteral()
    {
        var l = Label("[FF0000]a[-]");
        l.supportEncoding = false;
        Assert.Equal("[FF0000]a[-]", l.processedText);
    }

    [Fact]
    public void ChineseWrapsAtAnyCharacter()
    {
        var l = Label("勇者之塔第一层", width: 48);
        // A width of 48 takes three characters, so seven need three lines, and the height grows to
        // 3 × 16.
        Assert.Equal("勇者之\n塔第一\n层", l.processedText);
        Assert.Equal(3, l.lineCount);
        Assert.Equal(48, l.height);
        Assert.Equal(new Vector2(48, 48), l.printedSize);
    }

    /// <summary>
    /// At width 32 a line takes two characters. In the first case 时候 would fill a line and leave
    /// the comma to start the next, so 候 goes down with it. In the last, 按「提示」 (80) and (T) (24)
    /// fill the 104 exactly; the comma no longer fits and takes all of (T) along.
    /// </summary>
    [Theory]
    [InlineData("打不过的时候，按提示", "打不\n过的\n时\n候，\n按提\n示")] // the comma takes the character before it down
    [InlineData("好的。」对", "好\n的。\n」对")] // two closing marks: the second may start the line
    [InlineData("勇者之塔", "勇者\n之塔")]
    [InlineData("按「提示」(T)，我会", "按「提示」\n(T)，我会", 104)] // a Latin piece goes down with it whole
    public void A_comma_or_closing_mark_never_starts_a_line(string text, string shown, int width = 32)
    {
        var l = Label(text, width: width);
        Assert.Equal(shown, l.processedText);
        Assert.All(l.processedText.Split('\n'), line => Assert.DoesNotContain(line[0], "，。、！？；："));
    }

    [Fact]
    public void LatinWrapsAtSpacesAndBreaksLongWords()
    {
        var l = Label("the hero climbs", width: 80); // 10 half-width characters per line
        // The space at the break is dropped and does not start the second line.
        Assert.Equal("the hero\nclimbs", l.processedText);
        l.text = "abcdefghijklmnop";
        // With no space to break at, the word is cut where the line is full, after ten letters.
        Assert.Equal("abcdefghij\nklmnop", l.processedText);
    }

    [Fact]
    public void MixedTextBreaksBetweenLatinAndChinese()
    {
        var l = Label("HP 100勇者", width: 64); // "HP 100" = 48, then two wide characters
        Assert.Equal("HP 100勇\n者", l.processedText);
        l.text = "[FFD700]金币[-] gold coins";
        l.width = 80;
        // 金币 gold takes 32 + 8 + 32 = 72 of the 80, so coins moves down whole. The tags are not
        // counted in the width.
        Assert.Equal("金币 gold\ncoins", l.processedText);
        Assert.Equal(Rgb(0xFFD700), l.runs[0].color);
        Assert.Equal("金币", l.runs[0].text);
        Assert.Equal(1, l.runs[^1].line);
    }

    [Fact]
    public void ExplicitLineBreaksAndLineSpacing()
    {
        var l = Label("一\n二");
        l.spacingY = 4;
        Assert.Equal(2, l.lineCount);
        // The spacing goes between lines only: 16 + 4 + 16.
        Assert.Equal(36, l.height);
        var second = l.runs[1];
        Assert.Equal(1, second.line);
        // Y grows upwards, so the second line lies 16 + 4 lower.
        Assert.Equal(l.RunTopLeft(l.runs[0]).Y - 20, l.RunTopLeft(second).Y);
    }

    [Fact]
    public void AlignmentOffsetsLines()
    {
        var l = Label("ab\n勇者塔", width: 100);
        l.alignment = UILabel.Alignment.Center;
        Assert.Equal(42f, l.runs[0].x);  // (100 - 16) / 2
        Assert.Equal(26f, l.runs[1].x);  // (100 - 48) / 2
        l.alignment = UILabel.Alignment.Right;
        Assert.Equal(84f, l.runs[0].x);
        Assert.Equal(52f, l.runs[1].x);
        l.alignment = UILabel.Alignment.Left;
        Assert.Equal(0f, l.runs[1].x);
        l.alignment = UILabel.Alignment.Automatic;
        l.pivot = UIWidget.Pivot.Right;
        // Automatic takes the side from the pivot, so a right pivot gives the same 100 - 16 as
        // right alignment.
        Assert.Equal(84f, l.runs[0].x);
    }

    [Fact]
    public void ResizeFreelyFitsTheWidgetToTheTextAndWrapsOnlyAtMaxWidth()
    {
        var l = Label("勇者 Lv.3", overflow: UILabel.Overflow.ResizeFreely, fontSize: 32);
        Assert.Equal(32 * 2 + 16 * 5, l.width);
        Assert.Equal(32, l.height);
        l.maxWidth = 64;
        // The full text is 144 wide and must now break at 64. Both 勇者 and Lv.3 come to exactly 64,
        // which gives two lines of 32.
        Assert.Equal("勇者\nLv.3", l.processedText);
        Assert.Equal(64, l.width);
        Assert.Equal(64, l.height);
    }

    [Fact]
    public void ShrinkContentLowersTheFontSizeAndClampDropsLines()
    {
        var l = Label("勇者之塔", width: 32, overflow: UILabel.Overflow.ShrinkContent);
        l.height = 16;
        // The widget keeps its size and the font gives way: 32 / 4 characters = 8.
        Assert.Equal(8, l.finalFontSize); // 4 wide characters in 32 units on one line
        Assert.Equal(1, l.lineCount);
        var c = Label("勇者之塔", width: 32, overflow: UILabel.Overflow.ClampContent);
        c.height = 16;
        // Clamping does the opposite: the font stays at 16, two characters fit in the width, and
        // the second line has no room in a height of 16.
        Assert.Equal("勇者", c.processedText);
        Assert.Equal(16, c.finalFontSize);
    }

    [Fact]
    public void DrawSendsRunsInWorldUnitsWithPanelAlpha()
    {
        var s = new UIScene();
        var panel = s.Root.AddComponent<UIPanel>();
        panel.alpha = 0.5f;
        var l = s.Widget<UILabel>(s.Root, "label", 100, 32, x: 10, y: 20);
        l.pivot = UIWidget.Pivot.TopLeft;
        l.fontSize = 32;
        l.text = "你[FF0000]好";
        s.Root.transform.localScale = new Vector3(2, 2, 1);
        var ctx = new RecordingContext();
        l.Draw(ctx);
        Assert.Equal(2, ctx.Texts.Count);
        Assert.Equal(("你", 32, new Vector2(20, 40), 2f), (ctx.Texts[0].text, ctx.Texts[0].size, ctx.Texts[0].topLeft, ctx.Texts[0].scale));
        // The second run starts 32 units into the label, which the root's scale of 2 makes 64. The
        // font size sent stays 32, with the scale passed beside it.
        Assert.Equal(new Vector2(20 + 64, 40), ctx.Texts[1].topLeft);
        // The tag gives the red, while the alpha comes from the panel on the root.
        Assert.Equal(new Color(1, 0, 0, 0.5f), ctx.Texts[1].color);
    }

    [Fact]
    public void LayoutsSetLabelAndSpriteFields()
    {
        // Built only for the effect of its constructor, as no scene is made here and the layout is
        // instantiated directly.
        new HeadlessHost();
        var xml = """
            <GameObject name="W">
              <UILabel text="你好" fontSize="32" color="#FFD700" width="300" height="40" pivot="Center" depth="5" overflowMethod="ClampContent" alignment="Right" spacingY="2"/>
              <GameObject name="Bar">
                <UISprite spriteName="btn_normal" type="Sliced" width="160" height="48" fillAmount="0.5"/>
                <UIPanel depth="3" clipping="SoftClip" baseClipRegion="0,10,200,100" clipSoftness="4,4"/>
              </GameObject>
            </GameObject>
            """;
        var go = EngineObject.Instantiate(LayoutLoader.Parse(xml));
        var l = go.GetComponent<UILabel>()!;
        Assert.Equal(("你好", 32, 300, 40, UIWidget.Pivot.Center, 5), (l.text, l.fontSize, l.width, l.height, l.pivot, l.depth));
        Assert.Equal(Rgb(0xFFD700), l.color);
        Assert.Equal(UILabel.Alignment.Right, l.alignment);
        var sp = go.transform.Find("Bar")!.GetComponent<UISprite>()!;
        Assert.Equal((UISprite.Type.Sliced, "btn_normal", 160, 48, 0.5f), (sp.type, sp.spriteName, sp.width, sp.height, sp.fillAmount));
        var p = go.transform.Find("Bar")!.GetComponent<UIPanel>()!;
        // The layout's word SoftClip has to yield the same value as Clipping.Soft.
        Assert.Equal(UIPanel.Clipping.Soft, p.clipping);
        Assert.Equal(new Vector4(0, 10, 200, 100), p.baseClipRegion);
        // The panel is on the sprite's own object, and a widget takes its panel depth from there
        // too, not only from panels above it.
        Assert.Equal(3, sp.PanelDepth);
    }
}
