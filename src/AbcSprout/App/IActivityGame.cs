namespace AbcSprout.App;

/// <summary>What the HUD and the activity dialogs ask of a timed activity (the alphabet and the pairs
/// game): its clock, pausing, leaving and playing again. The case comes from the letter selection.</summary>
public interface IActivityGame
{
    /// <summary>Seconds the current round has run (the clock stops while paused).</summary>
    float GameTime { get; }

    void SetPaused(bool paused);

    /// <summary>Leaves the activity: its screen goes away and the way home is taken.</summary>
    void Close();

    /// <summary>Starts a fresh round on the same screen.</summary>
    void Restart();

    /// <summary>The case the whole app plays in; the board reshuffles its symbols.</summary>
    void SetCase(Games.CSelection._Type caseType);
}
