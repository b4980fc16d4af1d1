using System.Globalization;
using System.Text;
using AbcSprout.Engine.Imaging;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// A content folder of its own for the sprite probes: one atlas sheet with a four-colour corner image
/// and a nine-slice image of nine colours, and a main scene with the root, its camera and screen
/// record, the atlas manager and the probed sprites (or the margin sprite alone, which would cover
/// the others). It also turns world positions into screenshot pixels the way the root sizes the
/// camera, and reads a probe's colour from a screenshot.
/// </summary>
public static class SpriteProbeScene
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;

    public const string CornersImage = "probe/corners.png";
    public const string NineSliceImage = "probe/nineslice.png";

    public static readonly (byte R, byte G, byte B) Background = (40, 40, 40);

    public static readonly (byte R, byte G, byte B) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255),
        Yellow = (255, 255, 0), Magenta = (255, 0, 255), Cyan = (0, 255, 255), Orange = (255, 128, 0),
        Purple = (128, 0, 255), White = (255, 255, 255);

    /// <summary>Side of the corner image in texels; each quadrant is a block of half that.</summary>
    public const int CornersSize = 64;

    /// <summary>Side of one of the nine-slice image's 3 × 3 blocks, and the slice's corner size.</summary>
    public const int SliceBlock = 32;

    // Like the app's own sheets, not a power of two; each image at a different height on it, so that
    // a texture rectangle read upside down shows the wrong texels. Gaps between the images keep
    // filtering from mixing them.
    private const int SheetWidth = 256, SheetHeight = 160;
    private const int CornersX = 4, CornersY = 72;
    private const int NineSliceX = 80, NineSliceY = 24;

    public const float CornerScale = 2f;

    /// <summary>The corner image's sprites in world space, at scale 2 (128 × 128 unless stretched):
    /// <see cref="CornerSprite.Layout"/> names the colours on screen as "top-left top-right /
    /// bottom-left bottom-right".</summary>
    public static readonly CornerSprite[] CornerSprites =
    [
        new("Plain", -420, 110, "None", 0, "RG/BY"),
        new("FlipX", -270, 110, "X", 0, "GR/YB"),
        new("FlipY", -120, 110, "Y", 0, "BY/RG"),
        new("FlipXY", 30, 110, "XY", 0, "YB/GR"),
        // A rotation turns the image clockwise on screen.
        new("Rotate90", -420, -40, "None", 90, "BR/YG"),
        new("Rotate180", -270, -40, "None", 180, "YB/GR"),
        new("Rotate270", -120, -40, "None", 270, "GY/RB"),
        // The mesh turns first, then the object's mirror flips what was turned.
        new("FlipXRotate90", 30, -40, "X", 90, "RB/GY"),
        // Stretched wide, so that a quarter turn shows whether width and height trade places.
        new("Wide", 360, 90, "None", 0, "RG/BY", Width: 160, Height: 80),
        new("WideRotate90", 210, 40, "None", 90, "BR/YG", Width: 160, Height: 80),
    ];

    /// <summary>Two copies that overlap by half: the nearer one (smaller depth) comes first in the
    /// scene, so only the depth can put it in front. The farther one is flipped in y, so the half
    /// that is covered shows different colours from the half that covers it.</summary>
    public static readonly CornerSprite[] OverlappingSprites =
    [
        new("Nearer", 220, -200, "None", 0, "RG/BY", Depth: 1),
        new("Farther", 284, -200, "Y", 0, "BY/RG", Depth: 5),
    ];

    /// <summary>Unscaled copies (64 × 64) drawn with a colour: vertex colour times texture, and alpha
    /// (never above the sprite's ceiling) blending with what is behind.</summary>
    public static readonly TintedSprite[] TintedSprites =
    [
        new("Tinted", -400, 270, (1f, 0.5f, 0.25f, 1f), MaxAlpha: 1),
        new("HalfAlpha", -300, 270, (1f, 1f, 1f, 0.5f), MaxAlpha: 1),
        new("AlphaCeiling", -200, 270, (1f, 1f, 1f, 1f), MaxAlpha: 0.5f),
    ];

    /// <summary>Small screen-anchored copies of the corner image, at scale 2 too.</summary>
    public static readonly AnchoredSprite[] AnchoredSprites =
    [
        new("TopLeft", "TopLeft", "TopLeft", -24, -40),
        new("BottomRight", "BottomRight", "BottomRight", 30, 50),
        new("TopCenter", "TopCenter", "Center", 60, -100),
        // The offset grows with the calculated screen.
        new("BottomLeftPercentage", "BottomLeft", "BottomLeft", -20, 20, PositionAsPercentage: true),
        // Moved up by a quarter of what the calculated screen is taller than the design.
        new("RightCenterCalculated", "RightCenter", "RightCenter", 20, 0, UseCalculatedPosition: true),
    ];

    /// <summary>The nine-slice sprite: its centre in the world, its size and its corner size.</summary>
    public static readonly (float X, float Y) SliceCentre = (-220, -200);
    public static readonly (float W, float H) SliceSize = (480, 160);

    /// <summary>Width and height are the sprite's own, before its rotation.</summary>
    public sealed record CornerSprite(string Name, float X, float Y, string Flip, float Rotation, string Layout,
        float Width = CornersSize * CornerScale, float Height = CornersSize * CornerScale, float Depth = 0)
    {
        /// <summary>Width and height on screen, in world units: a quarter turn swaps them.</summary>
        public (float W, float H) Footprint => Rotation % 180 == 90 ? (Height, Width) : (Width, Height);
    }

    public sealed record TintedSprite(string Name, float X, float Y, (float R, float G, float B, float A) Colour, float MaxAlpha)
    {
        /// <summary>What a texel of <paramref name="texel"/> looks like over the background.</summary>
        public (byte R, byte G, byte B) Over((byte R, byte G, byte B) texel)
        {
            float a = Math.Min(Colour.A, MaxAlpha);
            return (Mix(texel.R, Colour.R, Background.R), Mix(texel.G, Colour.G, Background.G), Mix(texel.B, Colour.B, Background.B));

            byte Mix(byte t, float tint, byte behind) => (byte)MathF.Round(t * tint * a + behind * (1 - a));
        }
    }

    public sealed record AnchoredSprite(string Name, string Anchor, string Origin, float OffsetX, float OffsetY,
        bool PositionAsPercentage = false, bool UseCalculatedPosition = false);

    /// <summary>The probed scenes: every sprite above, or the margin sprite alone.</summary>
    public enum Scene { Sprites, Margins }

    /// <summary>A nine-slice stretched to the calculated screen less its margins (left, top, right,
    /// bottom), the app's way of making backgrounds and panels that follow the window's shape.</summary>
    public static readonly (float Left, float Top, float Right, float Bottom) Margins = (20, 30, 40, 50);

    /// <summary>Writes atlases/probe.xml, its sheet atlases/probe_0.png and scenes/main.json.</summary>
    public static void Write(string contentFolder, Scene scene)
    {
        Directory.CreateDirectory(Path.Combine(contentFolder, "atlases"));
        Directory.CreateDirectory(Path.Combine(contentFolder, "scenes"));
        File.WriteAllBytes(Path.Combine(contentFolder, "atlases", "probe_0.png"), SheetPng());
        File.WriteAllText(Path.Combine(contentFolder, "atlases", "probe.xml"), SheetDescription());
        File.WriteAllText(Path.Combine(contentFolder, "scenes", "main.json"), MainScene(scene == Scene.Sprites ? SpriteObjects() : MarginObjects()));
    }

    private static byte[] SheetPng()
    {
        var rgba = new byte[SheetWidth * SheetHeight * 4];
        int half = CornersSize / 2;
        for (int y = 0; y < CornersSize; y++)
            for (int x = 0; x < CornersSize; x++)
                Put(rgba, CornersX + x, CornersY + y, y < half ? (x < half ? Red : Green) : (x < half ? Blue : Yellow));
        (byte, byte, byte)[,] blocks =
        {
            { Red, Magenta, Green },
            { Orange, White, Purple },
            { Blue, Cyan, Yellow },
        };
        for (int y = 0; y < 3 * SliceBlock; y++)
            for (int x = 0; x < 3 * SliceBlock; x++)
                Put(rgba, NineSliceX + x, NineSliceY + y, blocks[y / SliceBlock, x / SliceBlock]);
        return PngEncoder.Encode(SheetWidth, SheetHeight, rgba);
    }

    private static void Put(byte[] rgba, int x, int y, (byte R, byte G, byte B) c)
    {
        int i = (y * SheetWidth + x) * 4;
        rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
    }

    // Attributes are read by position; their names only help a reader. The texture rectangle is
    // left u, top v, right u, bottom v with v counted down from the top of the sheet.
    private static string SheetDescription()
    {
        int slice = 3 * SliceBlock;
        return $"""
            <?xml version="1.0" encoding="utf-8"?>
            <Settings>
              <Sheets count="1" atlas="probe">
                <Sheet index="0" texture="assets/resources/atlases/probe_0.png" size="{SheetWidth},{SheetHeight}" images="2">
                  <Image index="0" size="{CornersSize},{CornersSize}" trimmedSize="{CornersSize},{CornersSize}" trimMargins="0,0,0,0" rotation="0" position="{CornersX},{CornersY}" file="{CornersImage}" sheet="0" extrusion="0" uv="{U(CornersX)},{V(CornersY)},{U(CornersX + CornersSize)},{V(CornersY + CornersSize)}" />
                  <Image index="1" size="{slice},{slice}" trimmedSize="{slice},{slice}" trimMargins="0,0,0,0" rotation="0" position="{NineSliceX},{NineSliceY}" file="{NineSliceImage}" sheet="0" extrusion="0" uv="{U(NineSliceX)},{V(NineSliceY)},{U(NineSliceX + slice)},{V(NineSliceY + slice)}" />
                </Sheet>
              </Sheets>
            </Settings>
            """;

        static string U(int x) => F((float)x / SheetWidth);
        static string V(int y) => F((float)y / SheetHeight);
    }

    private static string SpriteObjects()
    {
        var sprites = new StringBuilder();
        foreach (var s in CornerSprites.Concat(OverlappingSprites))
        {
            sprites.Append($$"""
                    {
                      "name": "{{s.Name}}",
                      "position": [{{F(s.X)}}, {{F(s.Y)}}, 0],
                      "components": [ { "type": "CSprite", "m_Flip": "{{s.Flip}}", "m_Rotation": {{F(s.Rotation)}}, "m_GraphicDepth": {{F(s.Depth)}}, "m_Scale": {{F(CornerScale)}},
                        "m_Misc": { "m_Filename": "{{CornersImage}}", "m_AddToSize": [{{F(s.Width / CornerScale - CornersSize)}}, {{F(s.Height / CornerScale - CornersSize)}}] } } ]
                    },

                """);
        }
        foreach (var s in TintedSprites)
        {
            sprites.Append($$"""
                    {
                      "name": "{{s.Name}}",
                      "position": [{{F(s.X)}}, {{F(s.Y)}}, 0],
                      "components": [ { "type": "CSprite", "m_Misc": { "m_Filename": "{{CornersImage}}" },
                        "m_ColourAndMaterial": { "m_Colour": [{{F(s.Colour.R)}}, {{F(s.Colour.G)}}, {{F(s.Colour.B)}}, {{F(s.Colour.A)}}], "m_MaxAlpha": {{F(s.MaxAlpha)}} } } ]
                    },

                """);
        }
        foreach (var s in AnchoredSprites)
        {
            sprites.Append($$"""
                    {
                      "name": "Anchored{{s.Name}}",
                      "components": [ { "type": "CSprite", "m_Anchor": "{{s.Anchor}}", "m_Origin": "{{s.Origin}}", "m_Offset": [{{F(s.OffsetX)}}, {{F(s.OffsetY)}}, 0],
                        "m_PositionAsPercentage": {{Json(s.PositionAsPercentage)}}, "m_UseCalculatedPosition": {{Json(s.UseCalculatedPosition)}}, "m_Scale": {{F(CornerScale)}}, "m_Misc": { "m_Filename": "{{CornersImage}}" } } ]
                    },

                """);
        }
        int slice = 3 * SliceBlock;
        sprites.Append($$"""
                {
                  "name": "NineSlice",
                  "position": [{{F(SliceCentre.X)}}, {{F(SliceCentre.Y)}}, 0],
                  "components": [ { "type": "CSprite", "m_Misc": { "m_Filename": "{{NineSliceImage}}", "m_SliceCornerSize": {{SliceBlock}}, "m_AddToSize": [{{F(SliceSize.W - slice)}}, {{F(SliceSize.H - slice)}}] } } ]
                }
            """);
        return sprites.ToString();
    }

    private static string MarginObjects() => $$"""
            {
              "name": "Panel",
              "components": [ { "type": "CSprite", "m_Misc": { "m_Filename": "{{NineSliceImage}}", "m_SliceCornerSize": {{SliceBlock}}, "m_Margin": [{{F(Margins.Left)}}, {{F(Margins.Top)}}, {{F(Margins.Right)}}, {{F(Margins.Bottom)}}] } } ]
            }
        """;

    // The root, its controller and camera as the app's own main scene has them, with a plain dark
    // background, the atlas manager and the probed sprites.
    private static string MainScene(string sprites)
    {
        return $$"""
            {
              "objects": [
                {
                  "name": "Input",
                  "components": [ { "type": "CGame_Controller" } ]
                },
                {
                  "name": "Game",
                  "components": [
                    {
                      "type": "Game",
                      "m_2DCameraArray": [ { "m_Camera": "/Game/UICamera", "m_Scale": 1, "m_ScaleCameraUI": true } ],
                      "m_UIData": {
                        "m_ScaleType": "ScaleToFitBoth",
                        "m_DesignedScreenWidth": {{DesignWidth}},
                        "m_DesignedScreenHeight": {{DesignHeight}},
                        "m_AspectModifier": [[0, 1], [10, 1]],
                        "m_ShowFPS": false
                      },
                      "m_LogSettings": { "m_Enabled": true, "m_OnScreen": false, "m_LogTypes": 262143 }
                    },
                    { "type": "CDontDestroyOnLoad" }
                  ],
                  "children": [
                    {
                      "name": "UICamera",
                      "position": [0, 0, -10],
                      "components": [
                        { "type": "Camera", "OrthographicSize": 360, "Depth": 0, "ClearColorBuffer": true, "BackgroundColor": "#{{Background.R:X2}}{{Background.G:X2}}{{Background.B:X2}}" }
                      ]
                    }
                  ]
                },
                {
                  "name": "Atlases",
                  "components": [ { "type": "CAtlasManager", "m_AtlasData": [ { "m_Name": "probe", "m_AtlasData": "atlases/probe.xml" } ] } ]
                },
            {{sprites}}
              ]
            }
            """;
    }

    /// <summary>
    /// Where world positions land in a window: the root fits the design into the window so that all
    /// of it shows (the wider of the two design-to-window ratios), the camera looks at the origin, and
    /// world y grows upwards while screenshot rows count down from the top.
    /// </summary>
    public readonly record struct ScreenMap(int Width, int Height)
    {
        public float UnitsPerPixel => MathF.Max((float)DesignWidth / Width, (float)DesignHeight / Height);

        /// <summary>The calculated screen size in world units that every screen anchor uses.</summary>
        public float CalcWidth => Width * UnitsPerPixel;
        public float CalcHeight => Height * UnitsPerPixel;

        public (float X, float Y) ToScreen(float worldX, float worldY) =>
            (Width / 2f + worldX / UnitsPerPixel, Height / 2f - worldY / UnitsPerPixel);
    }

    /// <summary>The mean colour of the (2·half + 1)² block of pixels around a screen point, or null
    /// when the block does not lie wholly on the screenshot.</summary>
    public static (byte R, byte G, byte B)? Average(Screenshot shot, float x, float y, int half)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        if (cx - half < 0 || cy - half < 0 || cx + half >= shot.Width || cy + half >= shot.Height) return null;
        long r = 0, g = 0, b = 0, n = 0;
        for (int py = cy - half; py <= cy + half; py++)
            for (int px = cx - half; px <= cx + half; px++)
            {
                var c = shot.At(px, py);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    public static string Name((byte R, byte G, byte B) c)
    {
        foreach (var (name, colour) in s_names)
            if (Screenshot.IsNear(c, colour, 24)) return $"{name} ({c.R},{c.G},{c.B})";
        return $"({c.R},{c.G},{c.B})";
    }

    private static readonly (string, (byte, byte, byte))[] s_names =
    [
        ("red", Red), ("green", Green), ("blue", Blue), ("yellow", Yellow), ("magenta", Magenta), ("cyan", Cyan),
        ("orange", Orange), ("purple", Purple), ("white", White), ("background", Background),
    ];

    private static string Json(bool b) => b ? "true" : "false";

    private static string F(float v) => v.ToString("0.########", CultureInfo.InvariantCulture);
}
