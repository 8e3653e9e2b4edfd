using ZQ.Logic;

namespace ZQ.Logic
{
    public static partial class Global
    {
        /// <summary>The resource manifest and caches, created at start-up.</summary>
        public static ResManager? GameResManager;
    }
}

public partial class MainGame
{
    partial void CreateResManager() => Global.GameResManager = new ResManager();
}
