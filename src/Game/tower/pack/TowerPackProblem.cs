namespace HeroTower.Tower.Pack;

/// <summary>Why a tower pack cannot be used: the file that is wrong (inside the pack) and what is wrong with it.</summary>
public sealed class TowerPackProblem : Exception
{
    public string File { get; }
    public string Reason { get; }

    public TowerPackProblem(string file, string reason) : base($"{file}: {reason}")
    {
        File = file;
        Reason = reason;
    }
}
