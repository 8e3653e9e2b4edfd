namespace Engine.UI;

/// <summary>
/// A clickable widget: needs a collider on its object (one is fitted to the widget when missing). Its target widget
/// (<see cref="tweenTarget"/>, by default the widget on this object or the first below it) fades to the colour of its
/// state — normal (the colour it had at start), <see cref="hover"/>, <see cref="pressed"/>, <see cref="disabledColor"/> —
/// over <see cref="duration"/> seconds, and can swap sprites per state. Clicking runs <see cref="onClick"/>. While
/// <see cref="isEnabled"/> is false the object gets no events at all (also none for its UIEventListener).
/// </summary>
public class UIButton : Behaviour, IPointerPress, IPointerHover, IPointerClick
{
    public enum State { Normal, Hover, Pressed, Disabled }

    public GameObject? tweenTarget;
    public Color hover = new(225 / 255f, 200 / 255f, 150 / 255f, 1f);
    public Color pressed = new(183 / 255f, 163 / 255f, 123 / 255f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float duration = 0.2f;
    public string hoverSprite = "";
    public string pressedSprite = "";
    public string disabledSprite = "";
    /// <summary>How strongly the button's own text shows while disabled: a dark disabled sprite alone reads as selected.</summary>
    public float disabledTextAlpha = 0.45f;
    [NonCloned] public List<Action> onClick = new();

    private bool mIsEnabled = true;
    [NonCloned] private bool mInit;
    [NonCloned] private Color mDefaultColor = Color.white;
    [NonCloned] private string mNormalSprite = "";
    [NonCloned] private State mState = State.Normal;
    [NonCloned] private Color mFrom, mTo;
    [NonCloned] private float mT = 1f;
    [NonCloned] private readonly List<(UILabel label, float alpha)> mLabels = new();

    /// <summary>The button whose click is being handled.</summary>
    public static UIButton? current { get; private set; }

    public State state => mState;

    /// <summary>The colour of the normal state (captured from the target widget when the button starts).</summary>
    public Color defaultColor { get { Init(); return mDefaultColor; } set { Init(); mDefaultColor = value; if (mState == State.Normal) SetState(State.Normal, true); } }

    /// <summary>Whether the button reacts. Off: disabled colour and no events on its object.</summary>
    public bool isEnabled
    {
        get => mIsEnabled;
        set
        {
            if (mIsEnabled == value) return;
            mIsEnabled = value;
            SetState(value ? (UICamera.hoveredObject == gameObjectRef ? State.Hover : State.Normal) : State.Disabled, false);
        }
    }

    public UIWidget? targetWidget
    {
        get
        {
            var go = tweenTarget ? tweenTarget! : gameObject;
            return go.GetComponent<UIWidget>() ?? go.GetComponentInChildren<UIWidget>(true);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<Collider2D>() == null) UITools.AddWidgetCollider(gameObject);
    }

    protected internal override void Start()
    {
        Init();
        if (!mIsEnabled) SetState(State.Disabled, true);
    }

    private void Init()
    {
        if (mInit) return;
        mInit = true;
        var w = targetWidget;
        if (w != null) mDefaultColor = w.color;
        if (w is UISprite s) mNormalSprite = s.spriteName;
        foreach (var l in GetComponentsInChildren<UILabel>(true)) mLabels.Add((l, l.alpha));
    }

    protected internal override void OnDisable()
    {
        if (mInit && mIsEnabled) SetState(State.Normal, true);
    }

    public void OnHover(bool isOver)
    {
        if (!mIsEnabled) return;
        if (UICamera.currentTouch.pressed == gameObjectRef && isOver) return;
        SetState(isOver ? State.Hover : State.Normal, false);
    }

    public void OnPress(bool isPressed)
    {
        if (!mIsEnabled) return;
        if (isPressed) SetState(State.Pressed, false);
        else SetState(UICamera.currentTouch.current == gameObjectRef ? State.Hover : State.Normal, false);
    }

    /// <summary>Raised for every accepted click of any button, so a game can give all its buttons one sound.</summary>
    public static event Action<UIButton>? AnyClicked;

    public void OnClick()
    {
        if (!mIsEnabled || !isActiveAndEnabled) return;
        AnyClicked?.Invoke(this);
        var prev = current;
        current = this;
        try { foreach (var a in onClick.ToArray()) a(); }
        finally { current = prev; }
    }

    /// <summary>Changes the state, fading the colour over <see cref="duration"/> or at once.</summary>
    public void SetState(State s, bool instant)
    {
        Init();
        mState = s;
        foreach (var (label, alpha) in mLabels)
            if (label) label.alpha = s == State.Disabled ? alpha * disabledTextAlpha : alpha;
        var w = targetWidget;
        if (w == null) return;
        var to = s switch { State.Hover => hover, State.Pressed => pressed, State.Disabled => disabledColor, _ => mDefaultColor };
        if (instant || duration <= 0) { w.color = to; mT = 1f; }
        else { mFrom = w.color; mTo = to; mT = 0f; }
        if (w is UISprite sp)
        {
            var name = s switch { State.Hover => hoverSprite, State.Pressed => pressedSprite, State.Disabled => disabledSprite, _ => "" };
            sp.spriteName = string.IsNullOrEmpty(name) ? mNormalSprite : name;
        }
    }

    protected internal override void Update()
    {
        if (mT >= 1f) return;
        var w = targetWidget;
        if (w == null) { mT = 1f; return; }
        mT = Math.Min(1f, mT + Time.unscaledDeltaTime / duration);
        w.color = mT >= 1f ? mTo : Color.Lerp(mFrom, mTo, mT);
    }
}
