using HeroTower.Tower.Search;

namespace HeroTower.Tower;

/// <summary>
/// What an answer of the adviser depends on: the game's state, the undo history and autosave it looks back through
/// (by their length), the time limit, the language its lines are in, and the tower's floors.
/// </summary>
public readonly record struct AdviceQuestion(uint State, int Undos, int Actions, TimeSpan Limit, string Language, object? Pack, int LevelWrites)
{
    public static AdviceQuestion Of(TowerPlay play, TimeSpan limit) => new(SessionDigest.Of(play.Session), play.UndoCount,
        play.Log.Count, limit, Texts.Language, HeroTower.Tower.Pack.ActiveTower.Pack, SaveUtils.Writes);
}

/// <summary>
/// The last complete answer with the question it answers: asking again about a game that did not change shows it
/// without a new search. Only an answer that another search would give again is kept.
/// </summary>
public sealed class KeptAdvice
{
    private AdviceQuestion _question;
    private Advice? _answer;

    /// <summary>The answer kept for this very question, or null.</summary>
    public Advice? For(AdviceQuestion question) => _answer != null && _question == question ? _answer : null;

    public void Keep(AdviceQuestion question, Advice answer)
    {
        if (!answer.Complete) return;
        (_question, _answer) = (question, answer);
    }

    public void Forget() => _answer = null;
}
