using HeroTower;
using Engine;
using Engine.UI;

/// <summary>
/// Plays the frames "0" … (<see cref="frameCount"/> − 1) of its sprite's atlas, one per frame at the application's
/// target frame rate (never more than one per engine frame), from the moment it is enabled.
/// </summary>
public class SpriteFrameAni : Behaviour
{
    public static string MissingSpriteError => HeroTower.Texts.Get("widgets.missing-sprite");

    public bool isPlaying;
    public bool isLoop;
    public int frameCount = 20;
    [NonCloned] public UISprite? uiSprite;
    public int currentIndex;
    public float timePerFrame;
    public float timer;
    [NonCloned] public Action? finsihCallBack;

    protected override void Start()
    {
        uiSprite = GetComponent<UISprite>();
        if (uiSprite == null) Engine.Debug.LogError(MissingSpriteError);
        timePerFrame = 1f / Application.targetFrameRate;
    }

    protected override void OnEnable()
    {
        finsihCallBack = null;
        isPlaying = true;
        currentIndex = 0;
    }

    protected override void Update()
    {
        // without a sprite there is nothing to show; the error was logged at start
        if (!isPlaying || uiSprite == null) return;
        timer += Time.deltaTime;
        if (timer >= timePerFrame)
        {
            timer -= timePerFrame;
            currentIndex++;
            if (currentIndex >= frameCount)
            {
                if (!isLoop)
                {
                    timer = 0;
                    isPlaying = false;
                }
                currentIndex = 0;
                finsihCallBack?.Invoke();
            }
        }
        uiSprite.spriteName = currentIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Starts over from frame 0; <paramref name="callBack"/> runs after the last frame.</summary>
    public void PlayAnimation(Action? callBack)
    {
        finsihCallBack = callBack;
        currentIndex = 0;
        timer = 0;
        isPlaying = true;
        if (uiSprite != null) uiSprite.spriteName = "0";
    }

    /// <summary>Stops and shows frame "0".</summary>
    public void StopAnimation()
    {
        isPlaying = false;
        currentIndex = 0;
        timer = 0;
        if (uiSprite != null) uiSprite.spriteName = "0";
    }
}
