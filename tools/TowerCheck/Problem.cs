namespace TowerCheck;

/// <summary>One fault in the tower's data; floor 0 means the catalogue, cell (-1, -1) the whole floor.</summary>
public readonly record struct Problem(int Floor, int X, int Y, string Message)
{
    public override string ToString() =>
        Floor == 0 ? $"catalogue: {Message}" : X < 0 ? $"floor {Floor}: {Message}" : $"floor {Floor} cell ({X}, {Y}): {Message}";
}
