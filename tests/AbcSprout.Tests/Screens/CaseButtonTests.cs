/*
 * Drives the main scene headlessly and checks that the case switch pictures the case a tap would
 * lead to, both after taps and when a stored case is loaded at the start. The selection screen's
 * switch is judged by what its mesh shows: DrawnImage takes the range of its texture coordinates
 * and looks for the atlas image with the same rectangle. The tracing screen's switch is read by
 * its sprite's file name instead, without that screen being opened.
 */
using System.Numerics;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Screens;

/// <summary>The case switch shows the case it switches to, on the picture it draws.</summary>
public sealed class CaseButtonTests
{
    /// <summary>The atlas image whose texture rectangle the object's mesh shows.</summary>
    private static string DrawnImage(MainSceneHost scene, string path)
    {
        var mesh = scene.Find(path).GetComponent<MeshRenderer>()!.Mesh;
        // Starting from the opposite extremes lets the first vertex replace both values; a mesh
        // with no vertices keeps them and so matches no image.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++) { min = Vector2.Min(min, mesh.Uvs[i]); max = Vector2.Max(max, mesh.Uvs[i]); }
        var atlas = CAtlasManager.Instance!;
        foreach (var name in new[] { "ui/button_case.png", "ui/button_case_upper.png", "ui/button_case_lower.png" })
        {
            var uv = atlas.GetImageDataFromID(atlas.GetImageIDFromFilename(name)).m_MetaData.m_UV;
            // The rectangle in either v direction: the sheet's rows run down, the mesh's v runs up.
            bool across = Math.Abs(min.X - Math.Min(uv.X, uv.Z)) < 0.01f && Math.Abs(max.X - Math.Max(uv.X, uv.Z)) < 0.01f;
            float top = Math.Min(uv.Y, uv.W), bottom = Math.Max(uv.Y, uv.W);
            // With sheet rows from 0.2 to 0.3, a mesh range of 0.2..0.3 matches, and so does the
            // flipped 0.7..0.8.
            bool down = (Math.Abs(min.Y - top) < 0.01f && Math.Abs(max.Y - bottom) < 0.01f)
                || (Math.Abs(min.Y - (1 - bottom)) < 0.01f && Math.Abs(max.Y - (1 - top)) < 0.01f);
            if (across && down) return name;
        }
        // Returned rather than thrown, so the caller's Assert.Equal fails with the measured range
        // in its message.
        return $"another image (u {min.X}..{max.X}, v {min.Y}..{max.Y})";
    }

    [Fact]
    public void Over_capitals_it_shows_small_letters_and_over_small_letters_capitals()
    {
        using var scene = new MainSceneHost();
        scene.Tap("/Title/PlayButton");
        scene.Wait(0.8f);
        Assert.Equal("ui/button_case_lower.png", DrawnImage(scene, "/Selection/CaseButton"));

        scene.Tap("/Selection/CaseButton");
        scene.Wait(0.5f);
        Assert.Equal("ui/button_case_upper.png", DrawnImage(scene, "/Selection/CaseButton"));
        // The tracing screen's switch follows the app's case too.
        Assert.Equal("ui/button_case_upper.png", scene.Find("/Tracing/CaseButton").GetComponent<CSprite>()!.m_Misc.m_Filename);
        Assert.Equal("selection/lowercase/a.png", scene.Find("/Selection/Grid/A").GetComponent<CSprite>()!.m_Misc.m_Filename);

        scene.Tap("/Selection/CaseButton");
        scene.Wait(0.5f);
        Assert.Equal("ui/button_case_lower.png", DrawnImage(scene, "/Selection/CaseButton"));
    }

    [Fact]
    public void A_stored_small_letter_case_shows_capitals_on_the_switches_from_the_start()
    {
        // The case has to be in the store before the host is built, because the host's constructor
        // already loads the scene and runs its first 30 steps.
        var prefs = new AbcSprout.Engine.Services.Local.InMemoryPreferenceStore();
        prefs.SetString(AbcSprout.Games.CSelection.CaseKey, "LowerCase");
        using var scene = new MainSceneHost(preferences: prefs);
        scene.Tap("/Title/PlayButton");
        scene.Wait(0.8f);
        Assert.Equal("ui/button_case_upper.png", DrawnImage(scene, "/Selection/CaseButton"));
        Assert.Equal("ui/button_case_upper.png", scene.Find("/Tracing/CaseButton").GetComponent<CSprite>()!.m_Misc.m_Filename);
    }
}
