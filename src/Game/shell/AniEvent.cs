using Engine;
using Engine.UI;

/// <summary>Relay for animation events: clips call SetSprite and AniPlayAni at their frames.</summary>
public class AniEvent : Behaviour
{
    public UISprite? sprite;
    [NonCloned] public Action? aniCallback;

    protected override void Start()
    {
        if (!sprite) sprite = GetComponent<UISprite>();
    }

    public void SetSprite(string name)
    {
        if (sprite) sprite!.spriteName = name;
    }

    public void AniPlayAni() => aniCallback?.Invoke();
}
