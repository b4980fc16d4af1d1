/*
 * Walks the main scene from title to letter grid and back, checking what is drawn, which sounds
 * are played and which input is refused during a fade. Each test builds its own MainSceneHost,
 * taps or presses keys, then lets simulated time pass before it asserts. The waits matter:
 * FadeOutAndIn outlasts a whole change, while shorter ones land inside a fade on purpose. Tests
 * that count sounds hand the host a RecordingAudioService and look through its list of played
 * voices.
 */
using System.Numerics;
using AbcSprout.Audio;
using AbcSprout.Data;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Screens;

/// <summary>The main scene's screens as a child and a parent use them: play, tap letters, switch the
/// case, go home again by the button or the back key.</summary>
public sealed class ScreenFlowTests
{
    // Each fade takes 0.3 s; this is comfortably past the fade out and the fade in.
    private const float FadeOutAndIn = 0.8f;

    /// <summary>
    /// Lower case, as the card images and speech files are named; Card turns a letter into the
    /// capital that names its scene object.
    /// </summary>
    private static readonly string[] Letters = [.. "abcdefghijklmnopqrstuvwxyz".Select(c => c.ToString())];

    /// <summary>
    /// Returns with the change from the title finished, so the grid can be tapped at once. The
    /// caller owns the host and must dispose it, or the scene's singletons reach later tests.
    /// </summary>
    private static MainSceneHost OnSelectionScreen(RecordingAudioService? audio = null)
    {
        var scene = new MainSceneHost(audio: audio);
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        return scene;
    }

    /// <summary>
    /// Throws if the scene has no such card, since Find does not return null.
    /// </summary>
    private static CSprite Card(MainSceneHost scene, string letter) =>
        scene.Find("/Selection/Grid/" + letter.ToUpperInvariant()).GetComponent<CSprite>()!;

    [Fact]
    public void The_main_scene_starts_and_changes_screens_without_a_logged_fault()
    {
        using var scene = new MainSceneHost();
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        scene.Tap("/Selection/CaseButton");
        scene.Wait(0.3f);
        // Ordinary log lines are searched as well as the error list, so a fault that was only
        // printed, in red or with the word "error" in any casing, also fails the test.
        var faults = scene.Host.Log.Errors.Concat(scene.Host.Log.Lines).Where(l => l.Contains("Error", StringComparison.OrdinalIgnoreCase) || l.Contains("color=red", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Play_changes_to_the_letter_grid_through_a_cover_so_each_screen_is_seen_whole()
    {
        using var scene = new MainSceneHost();
        var title = scene.Find("/Title");
        var selection = scene.Find("/Selection");
        Assert.False(selection.ActiveSelf);

        scene.Tap("/Title/PlayButton");
        // Frame by frame through the change: the screens are drawn whole (every vertex opaque but
        // the screen's own cover) and only the cover in front fades, up to hiding the screen that
        // goes, then away from the screen that comes.
        var covers = new[] { scene.Find("/Title/Cover/Picture"), scene.Find("/Selection/Cover/Picture") };
        // Holds one cover opacity per frame, so an index into it is a frame number.
        var seen = new List<float>();
        for (int frame = 0; frame < 50; frame++)
        {
            scene.Host.Step();
            // Stays 0 when no active screen draws a cover, which counts the frame as uncovered.
            float cover = 0f;
            foreach (var screen in new[] { title, selection })
            {
                if (!screen.ActiveInHierarchy) continue;
                var renderers = new List<MeshRenderer>();
                screen.GetComponentsInChildren(renderers);
                foreach (var r in renderers)
                {
                    // An empty mesh has no Colors[0] to read below.
                    if (r.Mesh.VertexCount == 0) continue;
                    // The cover is the one thing allowed to be see-through, so it skips the
                    // opacity check. Its first vertex stands for the whole picture.
                    if (Array.IndexOf(covers, r.SceneObject) >= 0) { cover = r.Mesh.Colors[0].a; continue; }
                    for (int v = 0; v < r.Mesh.VertexCount; v++)
                        Assert.True(r.Mesh.Colors[v].a > 0.999f, $"frame {frame}: {r.SceneObject.Path} is see-through ({r.Mesh.Colors[v].a})");
                }
            }
            Assert.False(title.ActiveInHierarchy && selection.ActiveInHierarchy, $"frame {frame}: both screens at once");
            seen.Add(cover);
        }
        // FindIndex gives -1 when the cover never gets opaque, and 0 would mean it appeared at
        // once without fading in, so both fail the check for above 0. For opacities 0, 0.5, 1,
        // 0.5, 0 the result is 2: the half-covered frame before it proves the fade out, the one
        // after it the fade in.
        int full = seen.FindIndex(a => a > 0.99f);
        Assert.True(full > 0, "the cover never hid the screens: " + string.Join(" ", seen));
        Assert.Contains(seen.Take(full), a => a > 0.3f && a < 0.7f); // the title going under the cover
        Assert.Contains(seen.Skip(full), a => a > 0.3f && a < 0.7f); // the grid coming out from under it
        Assert.True(seen[^1] < 0.01f, $"the cover stays at {seen[^1]}");

        scene.Wait(FadeOutAndIn);
        Assert.False(title.ActiveSelf);
        Assert.True(selection.ActiveInHierarchy);
        foreach (var letter in Letters)
        {
            var card = Card(scene, letter);
            Assert.True(card.SceneObject.ActiveInHierarchy);
            Assert.Equal(1f, card.m_ColourAndMaterial.m_Colour.a, 3);
            // Reads the atlas entry the quad is using, not the sprite's file name setting; a
            // missing entry gives null and fails the comparison.
            Assert.Equal("selection/uppercase/" + letter + ".png", card.InternalQuadData.m_AtlasData?.m_Filename);
        }
    }

    [Theory]
    [InlineData("a")]
    [InlineData("m")]
    [InlineData("z")]
    public void A_tapped_card_says_its_letter_through_the_speech_category_and_gives_a_press(string letter)
    {
        var audio = new RecordingAudioService();
        using var scene = OnSelectionScreen(audio);
        var card = Card(scene, letter);
        // Voices played on the way to the grid are in the list already, so only those after this
        // count belong to the tap.
        int before = audio.Played.Count;

        var p = card.SceneObject.Position;
        // Pressed by hand instead of with Tap, so that the scale can be read while the finger is
        // still down. Adding 640 and 360 moves the origin from the centre of the 1280 x 720 screen
        // to its corner: a card at (-450, 186) is pressed at (190, 546).
        scene.Host.MouseAt(new Vector2(p.X + 640, p.Y + 360), true);
        scene.Host.Step();
        Assert.True(card.SceneObject.LocalScale.X < 0.95f, $"no press: scale {card.SceneObject.LocalScale.X}");
        scene.Host.MouseAt(new Vector2(p.X + 640, p.Y + 360), false);
        scene.Host.Step();

        // Spoken once; the praise star it brings cheers as an effect beside it.
        var voice = Assert.Single(audio.Played.Skip(before), v => v.Path.StartsWith("audio/speech/", StringComparison.Ordinal));
        Assert.Equal("audio/speech/letter_" + letter + ".wav", voice.Path);
        // The library must hold the word in its speech list, and the next check makes sure that it
        // is not also among the ordinary sounds.
        var spoken = Assert.Single(CAudioLibrary.Instance!.m_ActiveSpeechSounds);
        Assert.Equal(CAudioLibrary._AudioType.Speech, spoken.m_LibraryItem!.m_AudioType);
        Assert.Empty(CAudioLibrary.Instance.m_ActiveSounds.FindAll(s => s.m_Name.StartsWith("letter_", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_case_button_swaps_every_card_between_capitals_and_small_letters_and_back()
    {
        using var scene = OnSelectionScreen();
        var caseButton = scene.Find("/Selection/CaseButton");

        scene.Tap("/Selection/CaseButton");
        scene.Wait(0.1f);
        foreach (var letter in Letters)
            Assert.Equal("selection/lowercase/" + letter + ".png", Card(scene, letter).InternalQuadData.m_AtlasData?.m_Filename);

        scene.Wait(0.3f); // the button's repeat guard
        scene.Tap("/Selection/CaseButton");
        scene.Wait(0.1f);
        foreach (var letter in Letters)
            Assert.Equal("selection/uppercase/" + letter + ".png", Card(scene, letter).InternalQuadData.m_AtlasData?.m_Filename);
        Assert.True(caseButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_case_stays_when_the_child_goes_home_and_comes_back()
    {
        using var scene = OnSelectionScreen();
        scene.Tap("/Selection/CaseButton");
        scene.Wait(0.3f);
        scene.Tap("/Selection/HomeButton");
        scene.Wait(FadeOutAndIn);
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        Assert.Equal("selection/lowercase/q.png", Card(scene, "q").InternalQuadData.m_AtlasData?.m_Filename);
    }

    public static TheoryData<string> WaysBack => new() { "home button", "back key" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Home_and_the_back_key_fade_back_to_the_title_which_answers_again(string way)
    {
        var audio = new RecordingAudioService();
        using var scene = OnSelectionScreen(audio);
        // Taken after play was tapped, so the whoosh of that first change is not counted below.
        int before = audio.Played.Count;
        if (way == "home button") scene.Tap("/Selection/HomeButton");
        else
        {
            // Pressed twice: the second press, while the screen fades away, is not taken.
            PressBack(scene);
            scene.Wait(0.1f);
            PressBack(scene);
        }
        // An accepted second press would add another whoosh, so a single one shows that it was
        // ignored.
        Assert.Single(audio.Played.Skip(before), v => v.Path == "audio/effects/whoosh.wav");
        scene.Wait(FadeOutAndIn);

        Assert.False(scene.Find("/Selection").ActiveSelf);
        Assert.True(scene.Find("/Title").ActiveSelf);
        // The button has to be fully opaque again after the fade, not merely active.
        Assert.Equal(1f, scene.Find("/Title/PlayButton").GetComponent<CSprite>()!.m_ColourAndMaterial.m_Colour.a, 3);
        // The title's buttons take taps again: play leads to the grid once more.
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        Assert.True(scene.Find("/Selection").ActiveSelf);
    }

    private static void PressBack(MainSceneHost scene)
    {
        // The key is held for one step and released for another, so the scene gets a frame in each
        // state.
        scene.Host.SetKey(Key.Back, true);
        scene.Host.Step();
        scene.Host.SetKey(Key.Back, false);
        scene.Host.Step();
    }

    [Fact]
    public void The_back_key_right_as_the_selection_appears_is_not_taken()
    {
        using var scene = new MainSceneHost();
        scene.Tap("/Title/PlayButton");
        // Just past the 0.3 s fade out. The assertion below confirms the timing, because before
        // that moment the selection is not active and the press would go to the title instead.
        scene.Wait(0.32f); // the title has just faded out and the selection begins to fade in
        Assert.True(scene.Find("/Selection").ActiveSelf);
        PressBack(scene);
        // Long enough for a change to finish, so a press that was wrongly taken would show up as
        // the title being active.
        scene.Wait(FadeOutAndIn);
        Assert.True(scene.Find("/Selection").ActiveSelf);
        Assert.False(scene.Find("/Title").ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_title_does_not_open_the_selection()
    {
        using var scene = new MainSceneHost();
        PressBack(scene);
        scene.Wait(FadeOutAndIn);
        Assert.True(scene.Find("/Title").ActiveSelf);
        Assert.False(scene.Find("/Selection").ActiveSelf);
    }

    [Fact]
    public void A_tapped_card_shows_a_praise_star_over_it_which_then_goes_back_to_its_pool()
    {
        using var scene = OnSelectionScreen();
        var pools = CPoolManager.Instance!;
        // No star may be visible beforehand, or the lookup after the tap could return one that the
        // tap did not bring.
        Assert.False(pools.AnyItemsVisible("feedbackWelldone"));

        scene.Tap("/Selection/Grid/C");
        var praise = pools.GetFirstVisiblePoolItem("feedbackWelldone");
        Assert.NotNull(praise);
        // At the card's upper corner, where it leaves the tapped letter in sight.
        var card = scene.Find("/Selection/Grid/C").Position;
        // The expected place is built from the offset set on the grid's component, so moving the
        // star in the scene does not break the test as long as it stays up and right of the card's
        // centre.
        var offset = scene.Find("/Selection/Grid").GetComponent<CShowPooledItem>()!.m_Offset;
        Assert.True(offset.X > 0 && offset.Y > 0);
        Assert.Equal(card.X + offset.X, praise!.m_Object!.Position.X, 1);
        Assert.Equal(card.Y + offset.Y, praise.m_Object.Position.Y, 1);

        scene.Wait(1.2f);
        Assert.False(pools.AnyItemsVisible("feedbackWelldone"));
    }

    [Fact]
    public void Taps_while_the_title_fades_out_are_not_taken_twice()
    {
        var audio = new RecordingAudioService();
        using var scene = new MainSceneHost(audio: audio);
        scene.Tap("/Title/PlayButton");
        // Still inside the 0.3 s fade out, so the title's button is there to be tapped again.
        scene.Wait(0.26f);
        scene.Tap("/Title/PlayButton");
        scene.Wait(FadeOutAndIn);
        // Counted over the whole run: the first tap accounts for the one whoosh, and a second
        // accepted tap would make it two.
        Assert.Single(audio.Played, v => v.Path == "audio/effects/whoosh.wav");
        Assert.True(scene.Find("/Selection").ActiveSelf);
    }
}
