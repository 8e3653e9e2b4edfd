using Engine;
using Engine.UI;

public static class MyAnchorCameraTool
{
    /// <summary>The first T on the object or its nearest ancestor that has one.</summary>
    public static T? FindInParents<T>(GameObject? go) where T : class
    {
        if (!go) return null;
        for (var t = go!.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active UI camera whose culling mask holds the layer.</summary>
    public static Camera? FindCameraForLayer(int layer) => UICamera.FindCameraForLayer(layer);
}
