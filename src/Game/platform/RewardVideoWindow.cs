using HeroTower;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;
using ZQ.Platform;
using ZQ.Utils;

/// <summary>
/// The reward video as the player sees it: an overlay that plays for a few seconds with a countdown and a close
/// button. Watched to the end it reports true; closed early, false.
/// </summary>
public class RewardVideoWindow : UserControl
{
    [Bound] public UILabel CountdownLabel = null!;
    [Bound] public UILabel CaptionLabel = null!;
    [Bound] public UIButton CloseBtn = null!;
    [Bound] public UISprite ProgressFill = null!;
    [Bound] public Transform Hero = null!;

    [NonCloned] private float _length = 5f, _elapsed;
    [NonCloned] private int _fullWidth = -1;
    [NonCloned] private Action<bool>? _finished;
    [NonCloned] private bool _done;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        UIEventListener.Get(CloseBtn.gameObject).onClick = _ => Finish(false);
    }

    public void Play(float seconds, Action<bool> finished)
    {
        _length = Math.Max(0.1f, seconds);
        _finished = finished;
        Refresh();
    }

    public float Remaining => Math.Max(0, _length - _elapsed);

    protected override void Update()
    {
        if (_done) return;
        _elapsed += Time.unscaledDeltaTime;
        Hero.localPosition = new System.Numerics.Vector3(MathF.Sin(_elapsed * 3f) * 120f, 20f, 0);
        Refresh();
        if (_elapsed >= _length) Finish(true);
    }

    private void Refresh()
    {
        CountdownLabel.text = HeroTower.Texts.Format("ads.countdown", (int)MathF.Ceiling(Remaining));
        // the bar's rounded ends stay whole: the sliced fill grows from the left instead of stretching a cut of its frame
        if (_fullWidth < 0) _fullWidth = ProgressFill.width;
        int width = (int)MathF.Round(_fullWidth * Math.Clamp(_elapsed / _length, 0f, 1f));
        ProgressFill.enabled = width > 0;
        if (width > 0) ProgressFill.width = width;
    }

    private void Finish(bool watched)
    {
        if (_done) return;
        _done = true;
        EngineObject.Destroy(gameObject);
        _finished?.Invoke(watched);
    }
}

/// <summary>A small banner along the bottom of the screen with its own close button.</summary>
public class BannerWindow : UserControl
{
    [Bound] public UIButton CloseBtn = null!;
    [Bound] public UIButton BodyBtn = null!;
    [NonCloned] public Action? Closed;
    [NonCloned] public Action? Clicked;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        UIEventListener.Get(CloseBtn.gameObject).onClick = _ => { EngineObject.Destroy(gameObject); Closed?.Invoke(); };
        UIEventListener.Get(BodyBtn.gameObject).onClick = _ => Clicked?.Invoke();
    }
}

/// <summary>Shows the advertising service's videos and banners on the stage.</summary>
public sealed class AdOverlayPresenter : IAdPresenter
{
    public void ShowRewardVideo(LocalRewardVideoAd ad, float seconds, Action<bool> finished)
    {
        var w = U3DUtils.NEW<RewardVideoWindow>();
        if (w == null || !Global.Stage) { finished(true); return; }
        Global.Stage!.AddChild(w.gameObject);
        w.Play(seconds, finished);
    }

    public void ShowBanner(LocalBannerAd ad, Action closed)
    {
        var w = U3DUtils.NEW<BannerWindow>();
        if (w == null || !Global.Stage) return;
        w.Closed = closed;
        w.Clicked = ad.Click;
        Global.Stage!.AddChild(w.gameObject);
    }
}
