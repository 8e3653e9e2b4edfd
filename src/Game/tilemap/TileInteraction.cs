using Engine;

namespace ZQ.Logic;

/// <summary>A map object that reacts when the hero steps onto its cell, steps off it, or touches it.</summary>
public abstract class TileInteraction : Behaviour
{
    public DPSelectedItemEventHandler? DPSelectedItem;

    /// <summary>The hero entered the object's cell.</summary>
    public abstract void TriggerInteraction();

    /// <summary>The hero left the object's cell.</summary>
    public abstract void ExitTriggerInteraction();

    /// <summary>The object was touched.</summary>
    public virtual void OnClick() { }

    protected void Raise(DPSelectedItemEventArgs e) => DPSelectedItem?.Invoke(this, e);
}
