using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>What the practice dialogs and the letter selection ask of the tracing screen.</summary>
public interface IPracticeScreen
{
    /// <summary>Shows the letter (in the case it is given in) and starts tracing it.</summary>
    void ShowLetter(string letter);

    /// <summary>Stops the practice; its screen is faded out by the caller.</summary>
    void Close();

    /// <summary>The object whose activation carries the way back to the title.</summary>
    SceneObject? ExitToHomePage { get; }

    /// <summary>The object whose activation carries the way back to the letter selection.</summary>
    SceneObject? ExitToLetterSelection { get; }
}
