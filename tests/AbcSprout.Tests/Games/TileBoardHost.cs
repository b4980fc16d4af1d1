using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;
using AbcSprout.Graphics;
using AbcSprout.Tests.Screens;

namespace AbcSprout.Tests.Games;

/// <summary>The shipped main scene opened on one of the tile boards by its picture button on the
/// title, its help dialog put away, with the recording audio back-end: a test plays the board as it
/// ships.</summary>
internal sealed class TileBoardHost : IDisposable
{
    // The title's fade out and the board's fade in, with room to spare.
    public const float ScreenChange = 0.9f;

    private readonly string m_button;

    public TileBoardHost(string board, IPreferenceStore? preferences = null)
    {
        Scene = new MainSceneHost(preferences, Audio);
        Board = Scene.Find("/" + board);
        m_button = "/Title/" + board + "Button";
        Open();
    }

    /// <summary>From the title to the board; the help shows the first time and is closed.</summary>
    public void Open()
    {
        Scene.Tap(m_button);
        Scene.Wait(ScreenChange);
        if (!Board.ActiveInHierarchy) throw new InvalidOperationException(Board.Path + " did not open");
        var help = AbcSprout.App.CHelpManager.Instance!;
        if (help.IsDialogOpen())
        {
            help.HideDialog();
            Scene.Wait(0.6f); // the dialog's fade and the HUD's way back
        }
    }

    /// <summary>Leaves the board by the HUD's home button and waits for the title.</summary>
    public void GoHome()
    {
        Scene.Tap("/HUD/HomeButton");
        Scene.Wait(ScreenChange);
    }

    public RecordingAudioService Audio { get; } = new();
    public MainSceneHost Scene { get; }
    public SceneObject Board { get; }
    public World World => Scene.World;

    public CAlphabet Alphabet => Board.GetComponent<CAlphabet>()!;
    public CPairs Pairs => Board.GetComponent<CPairs>()!;

    public IReadOnlyList<CPairsButton> Tiles => (Board.GetComponent<CAlphabet>()?.m_Symbols ?? Board.GetComponent<CPairs>()!.m_Symbols);

    public void Wait(float seconds) => Scene.Wait(seconds);

    public void Step(int frames = 1) => Scene.Host.Step(frames);

    /// <summary>A finger tap on the middle of a tile.</summary>
    public void Tap(CPairsButton tile) => Scene.Tap(tile.SceneObject.Path);

    /// <summary>The clips started since the given count, by name ("bonus", "letter_a").</summary>
    public List<string> ClipsSince(int count) =>
        Audio.Played.Skip(count).Select(v => Path.GetFileNameWithoutExtension(v.Path)).ToList();

    public static string Shown(CPairsButton tile) => tile.m_Symbol!.m_Settings.m_UnmodifiedText;

    public static bool LetterShows(CPairsButton tile) => tile.m_Symbol!.SceneObject.ActiveInHierarchy;

    public static string Face(CPairsButton tile) => tile.m_Sprite!.InternalQuadData.m_AtlasData?.m_Filename ?? "";

    public static float Alpha(CBaseGraphic g) => g.m_ColourAndMaterial.m_Colour.a;

    /// <summary>Shown where the child sees it: on the board, full size, opaque, with its letter.</summary>
    public static bool LooksDealt(CPairsButton tile) =>
        tile.SceneObject.ActiveInHierarchy && MathF.Abs(tile.SceneObject.LocalScale.X - 1f) < 1e-4f
        && Alpha(tile.m_Sprite!) > 0.999f && Alpha(tile.m_Symbol!) > 0.999f;

    /// <summary>Counts the pooled objects of a group that are showing.</summary>
    public int PooledShowing(string group)
    {
        var g = AbcSprout.Data.CPoolManager.Instance!.FindGroup(group)!;
        return g.m_PoolTemplateArray.Count(i => i.m_Object!.ActiveInHierarchy);
    }

    public void Dispose() => Scene.Dispose();
}

/// <summary>Typed text for one frame at a time, as a keyboard gives it.</summary>
internal sealed class TypingSource : IInputSource
{
    private string m_pending = "";

    public void Type(string text) => m_pending += text;

    public void Poll(InputState state, ScreenInfo screen)
    {
        state.MousePresent = false;
        state.TypedText = m_pending;
        m_pending = "";
    }
}
