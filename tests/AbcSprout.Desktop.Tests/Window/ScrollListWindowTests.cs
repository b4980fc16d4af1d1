using System.Globalization;
using System.Text;
using AbcSprout.TestSupport;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>
/// A list of 20 coloured rows in a 300-high window, drawn by the real app in a real window from a
/// content folder of its own: nothing of a row is drawn outside the window, and a scripted drag and
/// wheel notches move the rows by what they should. At 1280 × 720 one world unit is one pixel: the
/// window covers x 440 … 840 and y 210 … 510 of the screenshot, the first row's top on its top edge.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScrollListWindowTests
{
    private const int RowHeight = 60, Rows = 20, WindowTop = 210, WindowBottom = 510, WindowLeft = 440, WindowRight = 840;

    private static readonly (byte R, byte G, byte B) Background = (40, 40, 40), Well = (70, 70, 70);

    // Seven colours, so the rows a few steps apart are told apart.
    private static readonly (byte R, byte G, byte B)[] Colours =
        [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0), (255, 0, 255), (0, 255, 255), (255, 128, 0)];

    private static (byte R, byte G, byte B) RowColour(int row) => Colours[row % Colours.Length];

    [SkippableFact]
    public void Rows_show_only_in_their_window_and_a_drag_and_three_wheel_notches_move_them_as_far_as_they_went()
    {
        using var home = new TempFolder();
        var content = home.File("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "main.json"), MainScene());
        var still = home.File("still.png");
        var dragged = home.File("dragged.png");
        var wheeled = home.File("wheeled.png");
        var script = home.File("script.txt");
        // 20 px take up the touch slop, 120 more move the rows; the finger rests before it lifts, so
        // nothing glides on. Three notches towards the user then go three rows (60 each) further.
        File.WriteAllText(script, $"""
            0.5 screenshot {still}
            0.6 press 640 400
            0.65 move 640 380
            0.7 move 640 340
            0.75 move 640 300
            0.8 move 640 260
            1.0 release 640 260
            1.6 screenshot {dragged}
            1.7 wheel -3 640 360
            2.6 screenshot {wheeled}
            2.7 quit
            """);

        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--content", content, "--window", "1280x720", "--script", script, "--mute"], home.Path);

        // ABC_SPROUT_KEEP_SHOTS=DIR keeps the screenshots, to look at what the probes saw.
        var keep = Environment.GetEnvironmentVariable("ABC_SPROUT_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var shot in new[] { still, dragged, wheeled })
                if (File.Exists(shot)) File.Copy(shot, Path.Combine(keep, "list-" + Path.GetFileName(shot)), overwrite: true);
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(run.Output.Contains("[ Scene ]") || run.Errors.Contains("[ Scene ]"), run.ToString());
        AssertRowsInWindowOnly(Screenshot.Load(still), firstRow: 0, "at rest");
        AssertRowsInWindowOnly(Screenshot.Load(dragged), firstRow: 2, "after the drag of 120 px");
        AssertRowsInWindowOnly(Screenshot.Load(wheeled), firstRow: 5, "after three notches");
    }

    /// <summary>Outside the window every pixel is the background; inside it, the rows stand from
    /// <paramref name="firstRow"/> on, its top on the window's top edge.</summary>
    private static void AssertRowsInWindowOnly(Screenshot shot, int firstRow, string when)
    {
        var stray = new StringBuilder();
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                if (x >= WindowLeft - 1 && x <= WindowRight && y >= WindowTop - 1 && y <= WindowBottom) continue;
                if (!Screenshot.IsNear(shot.At(x, y), Background, 6) && stray.Length < 200) stray.Append(CultureInfo.InvariantCulture, $" {x},{y}={shot.At(x, y)}");
            }
        Assert.True(stray.Length == 0, $"{when}: drawn outside the list's window:{stray}");
        for (int i = 0; i < 5; i++)
        {
            int y = WindowTop + i * RowHeight + RowHeight / 2;
            var seen = shot.At(640, y);
            Assert.True(Screenshot.IsNear(seen, RowColour(firstRow + i), 24), $"{when}: row {firstRow + i} should be at y {y}, found {seen}");
        }
    }

    private static string MainScene()
    {
        var rows = new StringBuilder();
        var items = new StringBuilder();
        for (int i = 0; i < Rows; i++)
        {
            var c = RowColour(i);
            // Rows 50 high on a 60 pitch: the window's colour shows between them.
            rows.Append(CultureInfo.InvariantCulture, $$"""
                        { "name": "Row{{i}}", "components": [
                          { "type": "CSprite", "m_GraphicDepth": -2, "m_ColourAndMaterial": { "m_Colour": [{{c.R / 255f}}, {{c.G / 255f}}, {{c.B / 255f}}, 1] },
                            "m_Misc": { "m_SetAsActualSize": true, "m_AddToSize": [360, 50] } },
                          { "type": "CScrollViewItem", "m_Size": [0, {{RowHeight}}, 0] } ] }{{(i < Rows - 1 ? "," : "")}}

                """);
            items.Append(CultureInfo.InvariantCulture, $"\"./Rows/Row{i}\"{(i < Rows - 1 ? ", " : "")}");
        }
        return $$"""
            {
              "objects": [
            {{ProbeRoot.Objects(1280, 720, Background, "\"/List\"")}}
                {
                  "name": "List",
                  "position": [0, 150, 0],
                  "components": [
                    { "type": "CSwiper", "m_ObjectToUpdate": "./Rows", "m_SwipeArea": "./Window", "m_LockedAxis": 8, "m_WheelStep": {{RowHeight}} },
                    { "type": "CScrollViewer", "m_ParentItem": "./Rows", "m_DisplayArea": "./Window", "m_Swiper": ".", "m_AnchorToTop": false,
                      "m_OffsetPosition": [0, -30, 0], "m_SnapSettings": { "m_SnapBack": false }, "m_Items": [{{items}}] }
                  ],
                  "children": [
                    { "name": "Window", "position": [0, -150, 0], "components": [
                      { "type": "CSprite", "m_GraphicDepth": 1, "m_ColourAndMaterial": { "m_Colour": [{{Well.R / 255f}}, {{Well.G / 255f}}, {{Well.B / 255f}}, 1] },
                        "m_Misc": { "m_SetAsActualSize": true, "m_AddToSize": [400, 300] } } ] },
                    { "name": "Rows", "children": [
            {{rows}}
                    ] }
                  ]
                }
              ]
            }
            """;
    }
}
