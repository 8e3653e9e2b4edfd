using System.Globalization;
using System.Reflection;
using System.Xml.Linq;

namespace Engine;

/// <summary>Something whose picture is a named sprite: sprite renderers and UI sprites.</summary>
public interface ISpriteTarget
{
    string spriteName { get; set; }
}

/// <summary>A call made when a clip reaches a frame (frame = the frame count means "at the end").</summary>
public sealed class AnimationEvent
{
    public int frame;
    public string function = "";
    public string? stringParameter;
}

/// <summary>A named state: a clip of sprite frames played at a rate, once or looping, with events.</summary>
public sealed class AnimationState
{
    public string name = "";
    public List<string> frames = new();
    public float fps = 8f;
    public bool loop = true;
    public List<AnimationEvent> events = new();

    public float length => frames.Count / Math.Max(0.001f, fps);
}

/// <summary>
/// Plays named states on a sprite. Layout form:
/// &lt;Animator defaultState="Idle"&gt;&lt;State name="Idle" fps="4" loop="true" frames="a;b"&gt;&lt;Event frame="2" function="Done"/&gt;&lt;/State&gt;&lt;/Animator&gt;.
/// Events call the named method (no argument or one string) on every component of the animator's object.
/// </summary>
public sealed class Animator : Behaviour, ILayoutChildren
{
    public List<AnimationState> states = new();
    public string defaultState = "";
    public float speed = 1f;
    /// <summary>The sprite to animate; when unset, the first sprite on this object.</summary>
    public Component? target;

    [NonCloned] private AnimationState? _current;
    [NonCloned] private float _time;
    [NonCloned] private int _lastFrame = -1;
    [NonCloned] private bool _finished;

    public string? currentState => _current?.name;
    public bool isPlaying => _current != null && !_finished;

    /// <summary>The clip playing now (states and clips share names), or null.</summary>
    public string? GetCurrentClipName() => _current?.name;

    public bool HasState(string name) => State(name) != null;

    // a loop, not a query: a walking hero changes state several times a second
    private AnimationState? State(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    protected internal override void Start()
    {
        if (_current == null && defaultState.Length > 0) Play(defaultState);
    }

    public void Play(string stateName)
    {
        var st = State(stateName);
        if (st == null) { Debug.LogWarning($"Animator on {name}: no state {stateName}"); return; }
        _current = st;
        _time = 0;
        _lastFrame = -1;
        _finished = false;
        Apply(0);
    }

    public void Stop() => _finished = true;

    protected internal override void Update()
    {
        if (_current == null || _finished || _current.frames.Count == 0) return;
        _time += Time.deltaTime * speed;
        int count = _current.frames.Count;
        int frame = (int)(_time * _current.fps);
        if (!_current.loop && frame >= count)
        {
            Apply(count - 1);
            FireEvents(_lastFrame + 1, count);
            _finished = true;
            return;
        }
        Apply(frame);
    }

    private void Apply(int absoluteFrame)
    {
        var st = _current!;
        if (st.frames.Count == 0) return;
        if (absoluteFrame == _lastFrame) return;
        int from = _lastFrame + 1;
        _lastFrame = absoluteFrame;
        var sprite = SpriteTarget();
        if (sprite != null) sprite.spriteName = st.frames[absoluteFrame % st.frames.Count];
        FireEvents(from, absoluteFrame);
    }

    private void FireEvents(int fromAbs, int toAbs)
    {
        var st = _current!;
        if (st.events.Count == 0) return;
        int count = st.frames.Count;
        for (int f = fromAbs; f <= toAbs; f++)
        {
            int local = st.loop ? f % count : f;
            foreach (var ev in st.events)
                if (ev.frame == local || (st.loop && ev.frame == count && local == 0 && f > 0)) SendMessage(ev);
            if (!this || _current != st) return; // an event may destroy us or switch state
        }
    }

    private ISpriteTarget? SpriteTarget() => target as ISpriteTarget ?? gameObject.GetComponent<ISpriteTarget>();

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.TrimSafety.KeptWhole)]
    private void SendMessage(AnimationEvent ev)
    {
        foreach (var c in gameObject.Components.ToArray())
        {
            var m = c.GetType().GetMethod(ev.function, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (m == null) continue;
            var ps = m.GetParameters();
            try
            {
                if (ps.Length == 0) m.Invoke(c, null);
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) m.Invoke(c, [ev.stringParameter ?? ""]);
            }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
        }
    }

    public void ReadLayoutChild(XElement el)
    {
        if (el.Name.LocalName != "State") throw new FormatException($"Animator: unexpected element {el.Name.LocalName}");
        var st = new AnimationState
        {
            name = (string?)el.Attribute("name") ?? "",
            fps = float.Parse((string?)el.Attribute("fps") ?? "8", CultureInfo.InvariantCulture),
            loop = bool.Parse((string?)el.Attribute("loop") ?? "true"),
            frames = ((string?)el.Attribute("frames") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries).ToList(),
        };
        foreach (var e in el.Elements("Event"))
            st.events.Add(new AnimationEvent
            {
                frame = int.Parse((string?)e.Attribute("frame") ?? "0", CultureInfo.InvariantCulture),
                function = (string?)e.Attribute("function") ?? "",
                stringParameter = (string?)e.Attribute("param"),
            });
        states.Add(st);
    }

}
