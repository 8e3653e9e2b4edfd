namespace Engine;

/// <summary>
/// Marks a widget field the component cannot work without: the layout that places the component must bind it,
/// or the layout fails to load with an error naming the layout and the field. Declare such fields non-nullable
/// (<c>[Bound] public UILabel Title = null!;</c>) so the code can use them without checks.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class BoundAttribute : Attribute { }
