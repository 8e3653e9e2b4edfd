/*
 * Builds the panel's frame, labels and collider once, hidden, then refills and resizes them on
 * each Show. The caller passes the keys to list; Show splits them over two columns, sets the
 * height from the longer one, and ends with Enlarge, which scales the whole root when its small
 * text would be too few pixels high. Hide only deactivates the root, so the objects are reused and
 * Text keeps the last list.
 */
using HeroTower.Tower.Window;
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;

namespace HeroTower.Tower.Board;

/// <summary>
/// The help panel over the tower window: every key that works now, from the key table, in two columns of keys and
/// what they do.
/// </summary>
public sealed class HelpPanel
{
    public static string Title => Texts.Get("help.title");
    public static string Footer => Texts.Get("help.footer");
    public const int PanelDepth = 40;
    /// <summary>
    /// ColumnWidth comes to 130 + 230 + 20 = 380; two columns, the 20 between them and the left
    /// margin of 40 must stay within Width.
    /// </summary>
    private const int Width = 820, LineHeight = 28, KeysWidth = 130, ActionWidth = 230, ColumnWidth = KeysWidth + ActionWidth + 20;

    private readonly GameObject _root;
    private readonly UISprite _frame;
    private readonly UILabel _title, _footer;
    private readonly UILabel[] _keys = new UILabel[2], _actions = new UILabel[2];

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
        _title = Label("Title", 32, Width - 40, new Color(1, 0.89f, 0.48f, 1), UILabel.Alignment.Center);
        _title.text = Title;
        for (int c = 0; c < 2; c++)
        {
            _keys[c] = Label("Keys" + c, 16, KeysWidth, new Color(1, 0.89f, 0.48f, 1), UILabel.Alignment.Left);
            _actions[c] = Label("Actions" + c, 16, ActionWidth, new Color(1, 1, 1, 1), UILabel.Alignment.Left);
        }
        _footer = Label("Footer", 16, Width - 40, new Color(0.78f, 0.75f, 0.88f, 1), UILabel.Alignment.Center);
        _footer.text = Footer;
        _root.SetActive(false);
    }

    public bool Shown => _root.activeSelf;

    /// <summary>The entries shown, one line each: the keys, two spaces, what they do.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Fills the panel before activating it, and may be called again while it is shown, since each
    /// text, size and place is set anew.
    /// </summary>
    public void Show(IReadOnlyList<TowerKey> keys)
    {
        _title.text = Title;
        _footer.text = Footer;
        Text = string.Join("\n", keys.Select(k => k.HelpLine));
        // Rounds up so that the first column takes the odd entry: 7 keys give 4 and 3, and a
        // height of 64 + 4 × 28 + 56 = 232.
        int perColumn = (keys.Count + 1) / 2;
        int height = 64 + perColumn * LineHeight + 56;
        for (int c = 0; c < 2; c++)
        {
            var column = keys.Skip(c * perColumn).Take(perColumn).ToList();
            _keys[c].text = string.Join("\n", column.Select(k => k.Caption));
            _actions[c].text = string.Join("\n", column.Select(k => k.Action));
            // Left edge of a column, measured from the panel's centre: -410 + 40 = -370 for the
            // first, 30 for the second.
            float left = -Width / 2f + 40 + c * (ColumnWidth + 20);
            Place(_keys[c], left + KeysWidth / 2f, height / 2f - 72, perColumn);
            Place(_actions[c], left + KeysWidth + ActionWidth / 2f, height / 2f - 72, perColumn);
        }
        _frame.height = height;
        // The height changes with the number of keys, so the collider has to follow the frame to
        // keep covering it.
        _root.GetComponent<BoxCollider2D>()!.size = new Vector2(Width, height);
        _title.transform.localPosition = new Vector3(0, height / 2f - 36, 0);
        _footer.transform.localPosition = new Vector3(0, -height / 2f + 28, 0);
        _root.SetActive(true);
        Enlarge();
    }

    /// <summary>The letters on screen never under this many pixels: a small or tall window draws the panel larger.</summary>
    public const float ReadablePixels = 14;

    /// <summary>The layout's width, which the panel may grow to.</summary>
    private const float DesignWidth = 1280;

    private void Enlarge()
    {
        // Back to scale 1 before measuring, because lossyScale includes the root's own scale and
        // an earlier enlargement would distort the result.
        _root.transform.localScale = Vector3.One;
        var cam = Camera.allCameras.FirstOrDefault(c => c.Sees(_root.layer));
        if (cam == null) return;
        float pixels = 16 * _root.transform.lossyScale.Y * cam.PixelsPerUnit.Y;
        if (pixels <= 0 || pixels >= ReadablePixels) return;
        // Letters measured at 10 pixels give 14 / 10 = 1.4; at 8 the 1.75 is held to 1280 / 820,
        // about 1.56, and they stay under the minimum.
        float s = Math.Min(ReadablePixels / pixels, DesignWidth / Width);
        _root.transform.localScale = new Vector3(s, s, 1);
    }

    public void Hide() => _root.SetActive(false);

    private static void Place(UILabel label, float x, float top, int lines)
    {
        // With the pivot at the top, y is the block's upper edge and x its middle, so both labels
        // of a column start level.
        label.pivot = UIWidget.Pivot.Top;
        label.height = lines * LineHeight;
        label.transform.localPosition = new Vector3(x, top, 0);
    }

    private UILabel Label(string name, int fontSize, int width, Color colour, UILabel.Alignment alignment)
    {
        var obj = new GameObject(name) { layer = _root.layer };
        obj.transform.SetParent(_root.transform, false);
        var label = obj.AddComponent<UILabel>();
        label.fontSize = fontSize;
        label.width = width;
        label.height = fontSize + 8;
        label.alignment = alignment;
        label.overflowMethod = UILabel.Overflow.ClampContent;
        // The gap fills each line up to LineHeight, 12 for a font of 16, which keeps keys and
        // actions in step.
        label.spacingY = LineHeight - fontSize;
        label.supportEncoding = false;
        label.color = colour;
        label.depth = 2;
        return label;
    }
}
