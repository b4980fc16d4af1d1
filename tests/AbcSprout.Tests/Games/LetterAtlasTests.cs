using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Games;
using AbcSprout.Graphics;
using AbcSprout.Tests.Graphics;

namespace AbcSprout.Tests.Games;

/// <summary>The large letters' sheets, decoded ahead or at once, are drawn and never read: their
/// pixels go once the host has uploaded them, like every other atlas sheet.</summary>
public sealed class LetterAtlasTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_letter_sheets_give_their_images_and_let_their_pixels_go_after_the_upload(bool preloaded)
    {
        var content = new TestContent();
        content.WriteAtlas("letters", ("assets/resources/atlases/letters_0.png", [new SheetImage("letters/uppercase/a.png", 0, 0, 20, 20)]));
        var w = new GraphicsWorld(content: content);
        // As the desktop host sets it: sheets under atlases/ are drawn, never read.
        ((ContentResources)w.World.Services.Get<IResources>()).DrawOnly("atlases");
        if (preloaded) LetterAtlas.Preload(w.World);

        Assert.True(LetterAtlas.EnsureLoaded(w.World));

        var sheet = CAtlasManager.Instance!.Get("letters/uppercase/a.png")!.m_SheetData!.m_Texture!;
        Assert.NotNull(sheet.Pixels); // what the host uploads
        sheet.ReleasePixels();        // and what it does once the sheet is on the GPU
        Assert.Null(sheet.Pixels);
    }
}
