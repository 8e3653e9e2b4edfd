/*
 * Builds a framed panel once under the window's transform and keeps it inactive until it is asked
 * for. Show fills in the lines and then sizes the frame and the click collider and places the
 * labels by the number of lines, so a later call with another list lays everything out anew. Hide
 * only switches the root off; the text stays readable.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace HeroTower.Tower;

/// <summary>The help panel over the tower window: a line for every key that works now, from the key table.</summary>
public sealed class HelpPanel
{
    public const string Title = "按键说明";
    public const string Footer = "点击棋盘上的格子：沿最短的路走过去（按任意键停下）";
    public const int PanelDepth = 40;
    private const int Width = 640, LineHeight = 32;

    private readonly GameObject _root;
    private readonly UISprite _frame;
    private readonly UILabel _lines;
    private readonly UILabel _footer;

    public HelpPanel(Transform window)
    {
        _root = new GameObject("HelpPanel") { layer = window.gameObject.layer };
        _root.transform.SetParent(window, false);
        _root.AddComponent<UIPanel>().depth = PanelDepth;
        // the panel takes the clicks meant for the board under it
        _root.AddComponent<BoxCollider2D>();
        _frame = _root.AddComponent<UISprite>();
        _frame.atlas = Resources.Load<Atlas>(Global.UIAtlasPath);
        _frame.spriteName = "panel";
        _frame.type = UISprite.Type.Sliced;
        _frame.width = Width;
        _frame.depth = 0;
        var title = Label("Title", 32, new Color(1, 0.89f, 0.48f, 1));
        title.text = Title;
        _lines = Label("Lines", 16, new Color(1, 1, 1, 1));
        _lines.alignment = UILabel.Alignment.Left;
        _lines.pivot = UIWidget.Pivot.Top;
        _lines.overflowMethod = UILabel.Overflow.ResizeHeight;
        _lines.width = Width - 80;
        // The spacing of 16 on top of the font size of 16 makes a row LineHeight tall, which the
        // height in Show counts on.
        _lines.spacingY = LineHeight - 16;
        _footer = Label("Footer", 16, new Color(0.78f, 0.75f, 0.88f, 1));
        _footer.text = Footer;
        _root.SetActive(false);
    }

    public bool Shown => _root.activeSelf;

    /// <summary>The lines the panel shows, one per key entry.</summary>
    public string Text => _lines.text;

    public void Show(IEnumerable<string> lines)
    {
        // Copied to a list because the sequence is needed twice, for the text and for the count.
        var list = lines.ToList();
        _lines.text = string.Join("\n", list);
        // Entries are counted, not line breaks, so each must be a single row. Ten of them give 60
        // + 48 + 320 + 24 = 452, which puts the title at 186, the top of the lines at 146 and the
        // footer at -198 from the centre.
        int height = 60 + 48 + list.Count * LineHeight + 24;
        _frame.height = height;
        _root.GetComponent<BoxCollider2D>()!.size = new Vector2(Width, height);
        _root.transform.Find("Title")!.localPosition = new Vector3(0, height / 2f - 40, 0);
        _lines.transform.localPosition = new Vector3(0, height / 2f - 80, 0);
        _footer.transform.localPosition = new Vector3(0, -height / 2f + 28, 0);
        _root.SetActive(true);
    }

    public void Hide() => _root.SetActive(false);

    private UILabel Label(string name, int fontSize, Color colour)
    {
        var obj = new GameObject(name) { layer = _root.layer };
        obj.transform.SetParent(_root.transform, false);
        var label = obj.AddComponent<UILabel>();
        label.fontSize = fontSize;
        label.width = Width - 40;
        label.height = fontSize + 8;
        label.alignment = UILabel.Alignment.Center;
        label.color = colour;
        label.depth = 2;
        return label;
    }
}
