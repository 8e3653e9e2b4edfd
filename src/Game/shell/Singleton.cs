namespace ZQ.Utils;

/// <summary>A lazily created single instance; not safe against concurrent first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? instance;

    public static T Instance
    {
        get => instance ??= new T();
        set => instance = value;
    }
}
