/*
 * Turns a data folder fault into one localized sentence: the fault picks the text key, and the
 * root, part, found kind or detail fill its placeholders.
 */
using Engine;

namespace HeroTower.Shell.Startup;

/// <summary>Why the data folder cannot be used, in the player's language.</summary>
public static class DataFolderWords
{
    /// <summary>
    /// Any fault without an arm of its own reads as "in use", so a new one needs its arm here; a
    /// null part or detail becomes empty text.
    /// </summary>
    public static string Of(DataFolderProblem problem) => problem.Fault switch
    {
        DataFolderFault.NotAFolder => Texts.Format("datafolder.not-a-folder", problem.Root),
        DataFolderFault.PartNotAFolder => Texts.Format("datafolder.part-not-a-folder", problem.Root, problem.Part ?? "", KindName(problem.Found)),
        DataFolderFault.PartNotAFile => Texts.Format("datafolder.part-not-a-file", problem.Root, problem.Part ?? "", KindName(problem.Found)),
        DataFolderFault.CannotCreate => Texts.Format("datafolder.cannot-create", problem.Root, problem.Detail ?? ""),
        DataFolderFault.CannotWrite => Texts.Format("datafolder.cannot-write", problem.Root, problem.Detail ?? ""),
        _ => Texts.Format("datafolder.in-use", problem.Root),
    };

    /// <summary>
    /// Names what stands where the part was expected; kinds beyond these three share one word.
    /// </summary>
    private static string KindName(FileKind kind) => kind switch
    {
        FileKind.File => Texts.Get("datafolder.kind.file"),
        FileKind.Folder => Texts.Get("datafolder.kind.folder"),
        FileKind.Link => Texts.Get("datafolder.kind.link"),
        _ => Texts.Get("datafolder.kind.other"),
    };
}
