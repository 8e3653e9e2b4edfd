using System.Text;

namespace Engine.UI;

/// <summary>
/// A text field over a <see cref="label"/> (by default the first label on or below its object); needs a collider.
/// Clicking selects it (UICamera's selection), clicking elsewhere deselects it. While selected, characters typed
/// (Input.inputString, Chinese included) are appended up to <see cref="characterLimit"/>, Backspace removes the last
/// character, Return runs <see cref="onSubmit"/>; every change of <see cref="value"/> runs <see cref="onChange"/>.
/// The label shows the value followed by a caret "|" that blinks every half second while selected, or
/// <see cref="defaultText"/> in <see cref="defaultColor"/> when the value is empty and the field is not selected.
/// Markup in typed text is shown literally.
/// </summary>
public class UIInput : Behaviour, IPointerSelect
{
    public enum Validation { None, Integer, Float, Alphanumeric }
    public enum InputType { Standard, Password }

    public UILabel? label;
    /// <summary>Text shown when empty; when left empty, the label's text at start.</summary>
    public string defaultText = "";
    /// <summary>When set, the default text is the text of this key in <see cref="LabelTexts"/> instead.</summary>
    public string defaultTextKey = "";
    public Color defaultColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Colour of typed text; when unset, the label's colour at start.</summary>
    public Color? activeTextColor;
    /// <summary>Most characters (UTF-16 units) the value may hold; 0 = no limit.</summary>
    public int characterLimit;
    public Validation validation = Validation.None;
    public InputType inputType = InputType.Standard;
    public string caretChar = "|";
    public float caretBlinkPeriod = 1f;
    private string mValue = "";
    [NonCloned] public List<Action> onSubmit = new();
    [NonCloned] public List<Action> onChange = new();

    [NonCloned] private bool mInit;
    [NonCloned] private float mSelectTime;
    [NonCloned] private string mShown = "\0";

    /// <summary>The field whose callbacks are running.</summary>
    public static UIInput? current { get; private set; }

    /// <summary>The selected field, or null.</summary>
    public static UIInput? selection => UICamera.selectedObject?.GetComponent<UIInput>();

    public string value
    {
        get => mValue;
        set
        {
            value ??= "";
            if (characterLimit > 0) value = TextElements.Within(value, characterLimit);
            if (mValue == value) return;
            mValue = value;
            UpdateLabel();
            Raise(onChange);
        }
    }

    public bool isSelected
    {
        get => UICamera.selectedObject == gameObjectRef && gameObjectRef != null;
        set
        {
            if (value) UICamera.selectedObject = gameObject;
            else if (isSelected) UICamera.selectedObject = null;
        }
    }

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool caretVisible => isSelected && (caretBlinkPeriod <= 0 || (Time.unscaledTime - mSelectTime) % caretBlinkPeriod < caretBlinkPeriod / 2);

    protected internal override void Awake()
    {
        if (GetComponent<Collider2D>() == null && GetComponent<UIWidget>() != null) UITools.AddWidgetCollider(gameObject);
    }

    protected internal override void Start() { Init(); UpdateLabel(); }

    private void Init()
    {
        if (mInit) return;
        mInit = true;
        label ??= GetComponent<UILabel>() ?? gameObject.GetComponentInChildren<UILabel>(true);
        if (label == null) return;
        if (string.IsNullOrEmpty(defaultText)) defaultText = label.text;
        activeTextColor ??= label.color;
    }

    public void OnSelect(bool selected)
    {
        if (selected) mSelectTime = Time.unscaledTime;
        UpdateLabel();
    }

    /// <summary>Runs <see cref="onSubmit"/> as if Return were pressed.</summary>
    public void Submit() => Raise(onSubmit);

    private void Raise(List<Action> list)
    {
        var prev = current;
        current = this;
        try { foreach (var a in list.ToArray()) a(); }
        finally { current = prev; }
    }

    protected internal override void Update()
    {
        if (!isSelected) return;
        var typed = Input.inputString;
        bool sawBack = false, sawReturn = false;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(mValue);
            foreach (var c in typed)
            {
                if (c == '\b') { sawBack = true; RemoveLast(sb); continue; }
                if (c is '\n' or '\r') { sawReturn = true; continue; }
                if (char.IsControl(c)) continue;
                if (characterLimit > 0 && sb.Length >= characterLimit) continue;
                if (!Valid(sb, c)) continue;
                sb.Append(c);
            }
            value = sb.ToString();
        }
        if (!sawBack && Input.GetKeyDown(KeyCode.Backspace) && mValue.Length > 0)
        {
            var sb = new StringBuilder(mValue);
            RemoveLast(sb);
            value = sb.ToString();
        }
        if (sawReturn || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) Submit();
        UpdateLabel();
    }

    private static void RemoveLast(StringBuilder sb)
    {
        if (sb.Length == 0) return;
        int n = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= n;
    }

    private bool Valid(StringBuilder sb, char c) => validation switch
    {
        Validation.Integer => char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0),
        Validation.Float => char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0) || (c == '.' && !sb.ToString().Contains('.')),
        Validation.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    /// <summary>Shows the value (or the default text) with the caret on the label.</summary>
    public void UpdateLabel()
    {
        Init();
        if (label == null) return;
        string shown;
        Color col;
        if (mValue.Length == 0 && !isSelected)
        {
            shown = defaultTextKey.Length > 0 && LabelTexts.Lookup is { } lookup ? lookup(defaultTextKey) : defaultText;
            col = defaultColor;
        }
        else
        {
            shown = inputType == InputType.Password ? new string('*', mValue.Length) : mValue;
            if (caretVisible) shown += caretChar;
            col = activeTextColor ?? label.color;
        }
        if (shown == mShown && label.color == col) return;
        mShown = shown;
        label.supportEncoding = false;
        label.text = shown;
        label.color = col;
    }
}
