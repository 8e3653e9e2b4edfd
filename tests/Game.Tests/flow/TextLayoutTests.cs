/*
 * Measures laid-out text against the space it has, on layouts loaded from Resources or in windows
 * opened through GameFlowKit. Two comparisons recur: processedText, the text after wrapping and
 * cutting, is held against the text that was set, and finalFontSize against fontSize, where
 * equality means the label did not shrink its letters to fit. Positions come from world rectangles
 * or local coordinates with Y growing upwards. Texts are chosen at their longest, so a change of
 * wording, font or layout that no longer fits fails here.
 */
using Engine;
using Engine.UI;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.flow;

/// <summary>Text that must not overlap: tips of one moment, wrapped dialog lines, the save's summary.</summary>
public class TextLayoutTests
{
    /// <summary>A label of the tower window's layout with the text set.</summary>
    private static UILabel TowerLabel(string path, string text)
    {
        // The label is taken from the loaded layout itself, with no window opened; a wrong path
        // fails on the null result of Find.
        var label = Resources.Load<GameObject>("Prefabs/UI/MTGameWindow")!.transform.Find(path)!.GetComponent<UILabel>()!;
        label.text = text;
        return label;
    }

    /// <summary>
    /// Lower and upper edge in world units, so widgets under different parents can be compared.
    /// </summary>
    private static (float bottom, float top) Span(UIWidget w)
    {
        var r = w.worldRect;
        return (r.yMin, r.yMax);
    }

    [Theory]
    [InlineData("Prefabs/UI/Common/SlotRow")]
    [InlineData("Prefabs/UI/Common/LeaderboardRow")]
    public void A_rows_lines_keep_clear_of_its_edges(string layout)
    {
        var kit = new GameFlowKit();
        var row = Resources.Load<GameObject>(layout)!.transform;
        var (bottom, top) = Span(row.GetComponent<UISprite>()!);
        // the row's own lines, not its buttons' captions
        foreach (var label in row.GetComponentsInChildren<UILabel>().Where(l => l.transform.parent == row))
        {
            // Chinese characters, digits, a capital and a descending g together use the full
            // height of a line.
            label.text = "第50层 生命999 攻击999 Xg";
            var (b, t) = Span(label);
            // Three units must stay free on both sides: in a row spanning -40..40 a line may span
            // at most -37..37.
            Assert.True(b >= bottom + 3 && t <= top - 3, $"{label.gameObject.name} spans {b}..{t} in a row of {bottom}..{top}");
            Assert.True(label.height >= label.fontSize, label.gameObject.name);
        }
    }

    [Fact]
    public void Tips_of_one_frame_stack_with_the_newest_on_top()
    {
        var kit = new GameFlowKit();
        // All three tips are shown before the first step, so they fall into one frame and have to
        // be stacked, not just follow one another.
        Super.ShowTips("第一条");
        Super.ShowTips("第二条");
        Super.ShowTips("第三条");
        kit.Host.Step();
        var tips = World.FindAll<FlyTipsWindow>().Where(t => t).ToList();
        // Sorting by rising Y lists the lowest tip first; the expected order therefore puts the
        // oldest at the bottom.
        var order = tips.OrderBy(t => t.transform.position.Y).Select(t => t.TipsLabelValue).ToList();
        Assert.Equal(["第一条", "第二条", "第三条"], order);
        var spans = tips.OrderBy(t => t.transform.position.Y).Select(t => Span(t.background!)).ToList();
        // With the spans sorted from the bottom up, comparing neighbours is enough to rule out
        // overlap; touching edges pass.
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].bottom >= spans[i - 1].top, $"tip {i} overlaps the one below");
    }

    [Fact]
    public void However_many_tips_come_at_once_none_rises_into_the_system_menus_caption()
    {
        var kit = new GameFlowKit();
        for (int i = 0; i < 6; i++) Super.ShowTips("获得奖励 攻击力+" + i);
        float highest = float.MinValue;
        // The tips move after they appear, so the highest top edge is gathered over 120 frames and
        // not read once at the end.
        for (int frame = 0; frame < 120; frame++)
        {
            kit.Host.Step();
            // The filter drops tips already destroyed. Position plus half the background's height
            // is the tip's top edge, so a tip at 200 with a background 40 high reaches 220, still
            // under 226.
            foreach (var t in World.FindAll<FlyTipsWindow>().Where(t => t))
                highest = Math.Max(highest, t.transform.localPosition.Y + t.background!.height / 2f);
        }
        Assert.True(highest < 226, $"a tip reached {highest}"); // the menu's header and caption begin above 226
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(720, 960)]
    public void The_title_and_subtitle_stay_clear_of_the_towers_flag(int width, int height)
    {
        var kit = new GameFlowKit();
        kit.Host.Resize(width, height);
        kit.Host.Step(3);
        var main = kit.Control.gamemainwindow!;
        // The background is scaled to cover the window, so the flag's height depends on the
        // window's shape: SpireTop has to be multiplied by the same factor.
        float cover = main.transform.Find("Background")!.GetComponent<ScreenCover>()!.Factor;
        var subtitle = main.transform.Find("Subtitle")!.GetComponent<UILabel>()!;
        var title = main.transform.Find("Title")!.GetComponent<UILabel>()!;
        float flag = GameMainWindow.SpireTop * cover;
        // Half the printed height is taken off the position to get the lower edge of the letters
        // themselves, whatever the size of the label's box.
        Assert.True(subtitle.transform.localPosition.Y - subtitle.printedSize.Y / 2 > flag, $"subtitle over the flag at {flag}");
        Assert.True(title.transform.localPosition.Y - title.printedSize.Y / 2 >= subtitle.transform.localPosition.Y + subtitle.printedSize.Y / 2);
    }

    [Fact]
    public void The_read_save_question_shows_the_floor_the_values_and_the_gold_in_three_lines_at_full_size()
    {
        var kit = new GameFlowKit();
        var d = new MTGameData { CurMaxLayer = 48, CurHp = 123456, CurAtk = 9999, CurDef = 8888, CurGold = 77777 };
        kit.Control.OpenBoxMessageWindow("读取存档", PlayControl.SaveSummary(d), null);
        kit.Host.Step();
        var label = kit.Box.DesLabel!;
        // Splitting processedText counts wraps as well as the summary's own breaks, so a values
        // line too long for the box would show up as a fourth entry.
        Assert.Equal(["当前存档 玩家最高层数48", "玩家生命值:123456,玩家攻击力:9999,玩家防御力:8888", "玩家金币:77777"], label.processedText.Split('\n'));
        Assert.Equal(label.fontSize, label.finalFontSize);
    }

    [Theory]
    [InlineData("读取存档")]
    [InlineData("按当前状态已无法通关")]
    public void A_questions_title_keeps_a_margin_on_its_plate(string title)
    {
        var kit = new GameFlowKit();
        kit.Control.OpenBoxMessageWindow(title, "这一步之后已无法通关，撤销这一步吗？", null);
        kit.Host.Step();
        var label = kit.Box.TitleLabel;
        // Equality means that the title was neither wrapped nor cut; the next assertion adds that
        // it was not shrunk.
        Assert.Equal(title, label.processedText);
        Assert.Equal(label.fontSize, label.finalFontSize);
        // The plate must be wider than the printed title by the margin on both sides, hence twice
        // TitleMargin.
        Assert.True(kit.Box.TitleBar!.width >= label.printedSize.X + 2 * BoxMessageWindow.TitleMargin,
            $"plate {kit.Box.TitleBar.width} for a title {label.printedSize.X} wide");
    }

    [Theory]
    [InlineData("BoxMessageWindow", "Frame/DesLabel")]
    [InlineData("MTGameWindow", "Story/StoryWindow/StoryLabel")]
    [InlineData("GameEndWindow", "Text")]
    public void Wrapped_dialog_lines_keep_a_gap(string layout, string path)
    {
        var kit = new GameFlowKit();
        var window = Resources.Load<GameObject>("Prefabs/UI/" + layout)!;
        var label = window.transform.Find(path)!.GetComponent<UILabel>()!;
        // Sixty full-width characters without a space force a wrap at the label's width.
        label.text = new string('勇', 60);
        // The distance between lines means something only when there are two, so this guards the
        // check below it.
        Assert.True(label.lineCount >= 2);
        Assert.True(label.lineHeight >= label.finalFontSize + 4, $"{layout}: lines {label.lineHeight} apart at size {label.finalFontSize}");
    }

    [Fact]
    public void A_slot_row_shows_a_late_games_values_and_details_at_full_size_clear_of_its_buttons()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        // The values are set straight into the running game's data, all of them at the widest
        // number of digits a row has to hold here.
        kit.Data.CurLayer = 50;
        (kit.Data.CurHp, kit.Data.CurAtk, kit.Data.CurDef, kit.Data.CurGold) = (999999, 9999, 9999, 99999);
        (kit.Data.CurYyaoshi, kit.Data.CurByaoshi, kit.Data.CurRyaoshi) = (99, 99, 99);
        kit.Control.ShowSaveSlots();
        kit.Host.Step();
        // The first view is used to write this game to slot 1; the view is then shown again so
        // that the row measured below holds the saved values.
        kit.PickSlot(1);
        kit.Control.ShowSaveSlots();
        kit.Host.Step();
        var row = kit.SlotRow(1);
        foreach (var label in new[] { row.InfoLabel!, row.DetailLabel! })
        {
            Assert.Equal(label.fontSize, label.finalFontSize);
            Assert.DoesNotContain('\n', label.processedText);
            // The end of the printed text is what counts, not the label's box: a text starting at
            // -300 and 250 wide ends at -50, and a button must begin there or further right.
            float right = label.worldRect.xMin + label.printedSize.X;
            foreach (var button in new[] { row.ActBtn!, row.SecondBtn! })
                Assert.True(right <= button.GetComponent<UISprite>()!.worldRect.xMin, $"'{label.text}' runs under {button.name}");
        }
    }

    /// <summary>
    /// Flattens the lists of all story entries into one test case a line, so a failure names the
    /// line that does not fit.
    /// </summary>
    public static TheoryData<string> StoryLines()
    {
        var asset = Resources.Load<TextAsset>("Txt/NpcStory")!;
        var lines = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, List<string>>>(asset.text)!;
        return new(lines.Values.SelectMany(l => l));
    }

    [Theory]
    [MemberData(nameof(StoryLines))]
    public void Every_story_line_fits_the_story_box_whole(string line)
    {
        var kit = new GameFlowKit();
        var label = TowerLabel("Story/StoryWindow/StoryLabel", line);
        // Wrapping adds line breaks only, so with them removed the text must equal the whole line;
        // a cut would leave it shorter.
        Assert.Equal(line, label.processedText.Replace("\n", ""));
        Assert.Equal(label.fontSize, label.finalFontSize);
    }

    [Theory]
    [InlineData("ShopObj")]
    [InlineData("SelectLayelObj")]
    [InlineData("GWTJObj")]
    [InlineData("RandomWaitObj")]
    public void The_system_menus_lists_are_cut_inside_the_frames_border(string view)
    {
        var kit = new GameFlowKit();
        var frame = Resources.Load<GameObject>("Prefabs/UI/GameSystemWindow")!.transform.Find("Frame")!;
        var sprite = frame.GetComponent<UISprite>()!;
        var scroll = frame.Find(view + "/Scroll")!;
        var clip = scroll.GetComponent<UIPanel>()!.baseClipRegion;
        var border = sprite.GetAtlasSprite()!;
        // Half the frame's height less the thicker of its two borders: one limit that holds for
        // the top and the bottom alike.
        float inner = sprite.height / 2f - Math.Max(border.borderTop, border.borderBottom);
        // In the clip region Y is the centre and W the height. With the scroll at 10, clip.Y at
        // -20 and clip.W 300, the list runs from 10 - 20 - 150 = -160 to 140.
        float bottom = scroll.localPosition.Y + clip.Y - clip.W / 2, top = bottom + clip.W;
        Assert.True(bottom >= -inner && top <= inner, $"{view}: list from {bottom} to {top}, the border begins at ±{inner}");
    }

    /// <summary>
    /// The widest answers the panel has to take: a route with values of full length on three
    /// floors, no ending with a long way back, and no ending with nothing to undo. PanelText is
    /// built here, so the cases follow changes in its wording.
    /// </summary>
    public static TheoryData<string> LongestAdvice() => new()
    {
        new Advice(AdviceVerdict.RouteFound, Enumerable.Range(1, 99).Select(i => new AdviceMark(i, 0, 0)).ToList(),
            [(48, new Hero(999999, 9999, 9999, 0, 0, 0, 0, 0, false)), (49, new Hero(999999, 9999, 9999, 0, 0, 0, 0, 0, false)),
             (50, new Hero(999999, 9999, 9999, 0, 0, 0, 0, 0, false))]).PanelText,
        new Advice(AdviceVerdict.NoEnding, [], [], Recovery: new RecoveryPoint(999, false, "撤销 999 步（回到第 9999 个操作之后）")).PanelText,
        new Advice(AdviceVerdict.NoEnding, [], []).PanelText,
    };

    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    [InlineData(1)]
    public void The_step_panel_shows_one_row_a_step_from_its_top_up_to_a_count_of_the_rest(int count)
    {
        var kit = new GameFlowKit();
        // Every third step is a shop line too long for one row; the others are short fights.
        // Counts of 3 and 60 thus contain a long step, a count of 1 does not.
        var steps = Enumerable.Range(1, count).Select(i => new AdviceStep(i, i % 3 == 0 ? "金币商店 下场战斗攻击提升20%(可叠加)(可升级) (25金币)" : "打 史莱姆王 生命-99999")).ToList();
        var label = TowerLabel("Steps/StepsWindow/StepsLabel", "");
        // StepsText needs the label to fit the rows to it, so the label is fetched empty first and
        // receives the finished text afterwards.
        label.text = MTGameWindow.StepsText(steps, label);
        static string Glyphs(string t) => t.Replace("\n", "").Replace(" ", "");
        Assert.Equal(Glyphs(label.text), Glyphs(label.processedText)); // nothing clamped away
        Assert.Equal(label.fontSize, label.finalFontSize);
        // The text's own line breaks must account for all lines of the label; one wrapped step
        // would make lineCount larger.
        Assert.Equal(label.text.Split('\n').Length, label.lineCount); // no step wraps
        Assert.Equal(0, label.topOffset); // a lone step stands at the top, not mid-panel
        Assert.StartsWith("1. ", label.text);
        if (count >= 3) Assert.StartsWith("3. 金币商店", label.text.Split('\n')[2]); // a long step keeps its head, cut with "…"
        if (count >= 3) Assert.EndsWith("…", label.text.Split('\n')[2]);
        // Sixty steps do not fit, so the last row counts those left out; with 1 or 3 the last row
        // is the last step itself.
        if (count > 10) Assert.Matches(@"… 还有 \d+ 步$", label.text);
        else Assert.StartsWith($"{count}. ", label.text.Split('\n')[^1]);
    }

    [Theory]
    [MemberData(nameof(LongestAdvice))]
    public void The_advisers_longest_answers_fit_the_status_panel_whole(string text)
    {
        var kit = new GameFlowKit();
        var label = TowerLabel("Back/Status/HintLabel", text);
        static string Glyphs(string t) => t.Replace("\n", "").Replace(" ", ""); // a wrap may drop the space it breaks at
        Assert.Equal(Glyphs(text), Glyphs(label.processedText));
        Assert.Equal(label.fontSize, label.finalFontSize);
        // An answer of several lines must keep its rows as they are; one written as a single line
        // may wrap.
        if (text.Contains('\n')) Assert.Equal(text.Split('\n').Length, label.lineCount); // no floor's line wraps
    }
}
