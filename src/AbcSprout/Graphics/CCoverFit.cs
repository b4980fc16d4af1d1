using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>
/// Sizes a full-screen picture (a background) to cover the screen of any shape with its proportions
/// kept: it is scaled until it fills both directions, and what is too much is cut off. The focus is
/// the point of the picture (0..1 from the left and from the bottom) that stays at the same place of
/// the screen: the default keeps the picture centred across and its bottom on the screen's bottom,
/// so the hills and flowers stay in view and only sky is lost. The picture reaches a little past
/// every edge, so no seam shows when the screen is scaled.
/// </summary>
public sealed class CCoverFit : Component
{
    public CSprite? m_Sprite;
    public Vector2 m_Focus = new(0.5f, 0f);

    /// <summary>Design pixels the picture reaches past each edge of the screen.</summary>
    public float m_Bleed = 2f;

    /// <summary>Design pixels more past the left and right edges, for a screen whose camera shakes
    /// sideways: the window behind never shows, and the bottom edge (the hills) stays where it is.</summary>
    public float m_BleedAcross;

    [NonSerialized] private Vector2 m_FittedFor = new(float.NaN);
    [NonSerialized] private string m_FittedImage = "";

    /// <summary>The picture's size and centre for a screen of the given size, for a picture of the
    /// given size: the smallest size that covers the screen and the bleed.</summary>
    public static (Vector2 Size, Vector2 Centre) Cover(Vector2 picture, Vector2 screen, Vector2 focus, float bleed, float bleedAcross = 0f)
    {
        var area = screen + new Vector2(2 * (bleed + bleedAcross), 2 * bleed);
        float scale = MathF.Max(area.X / MathF.Max(1f, picture.X), area.Y / MathF.Max(1f, picture.Y));
        var size = picture * scale;
        var centre = (size - area) * (new Vector2(0.5f) - focus);
        return (size, centre);
    }

    protected override void OnEnable() => m_FittedFor = new Vector2(float.NaN);

    // After the root has sized the screen this frame, before the frame is drawn.
    protected override void LateUpdate() => Fit();

    public void ForceUpdate() => Fit(force: true);

    private void Fit(bool force = false)
    {
        var sprite = m_Sprite ?? GetComponent<CSprite>();
        var ui = Game.Instance?.m_UIData;
        if (sprite == null || ui == null || ui.m_CalcPixelWidth <= 0f || ui.m_CalcPixelHeight <= 0f) return;
        // The sprite shows itself with its first generation, together with the rest of its screen;
        // fitting it earlier would draw it alone for a frame.
        if (sprite.m_FirstRun > 0 && !force) return;
        var screen = new Vector2(ui.m_CalcPixelWidth, ui.m_CalcPixelHeight);
        var image = sprite.m_Misc.m_Filename;
        if (!force && screen == m_FittedFor && image == m_FittedImage) return;
        var atlas = CAtlasManager.Instance;
        int id = atlas?.GetImageIDFromFilename(image) ?? -1;
        if (id < 0) return; // the atlas is not loaded yet: next frame
        var picture = atlas!.GetImageDataFromID(id).m_MetaData.m_TrimSize;
        if (picture.X <= 0f || picture.Y <= 0f) return;

        var (size, centre) = Cover(picture, screen, m_Focus, m_Bleed, m_BleedAcross);
        var misc = sprite.m_Misc;
        misc.m_Margin = Vector4.Zero;
        misc.m_SetAsActualSize = true;
        misc.m_AddToSize = size / MathF.Max(1e-6f, sprite.m_Scale);
        var local = SceneObject.LocalPosition;
        SceneObject.LocalPosition = new Vector3(centre, local.Z);
        sprite.Generate(false, true);
        m_FittedFor = screen;
        m_FittedImage = image;
    }
}
