using ZQ.Logic;

namespace ZQ.Logic
{
    public static partial class Global
    {
        /// <summary>The resource manifest and caches, created at start-up.</summary>
        public static ResManager? GameResManager;
    }

    public static partial class PathUtils
    {
        // network mode reads resources from the resource server
        static partial void ResolveNetworkPath(string path, ref string? address)
        {
            if (Global.gameMode == GameMode.Net) address = Global.HttpResourcesAddress + path;
        }
    }
}

public partial class MainGame
{
    partial void CreateResManager() => Global.GameResManager = new ResManager();
}
