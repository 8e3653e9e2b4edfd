using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Faults of drawables that could not be drawn, each told once: a drawable that fails in one frame fails in the
/// next the same way, and a line per frame would fill the log (and rotate the earlier runs' logs away) in minutes.
/// A drawable that later fails differently is told again.
/// </summary>
public sealed class DrawFaults
{
    private readonly ConditionalWeakTable<object, string> told = new();

    /// <summary>Logs the fault unless this drawable's last fault was the same; true when it logged.</summary>
    public bool Report(object drawable, Exception fault)
    {
        var text = fault.GetType().FullName + ": " + fault.Message;
        if (told.TryGetValue(drawable, out var last) && last == text) return false;
        told.AddOrUpdate(drawable, text);
        Debug.LogException(fault);
        return true;
    }
}
