namespace AbcSprout.Desktop.Tests.Window;

/// <summary>The input controller, the root and its UI camera as the probe scenes of the window tests
/// have them: the whole design fitted into the window, a plain background, no frame-rate text.</summary>
public static class ProbeRoot
{
    /// <summary>The two objects, each followed by a comma; <paramref name="clickTargets"/> lists the
    /// objects the root's click broadcast reaches (JSON paths, comma-separated).</summary>
    public static string Objects(int designWidth, int designHeight, (byte R, byte G, byte B) background, string clickTargets = "") => $$"""
            { "name": "Input", "components": [ { "type": "CGame_Controller" } ] },
            {
              "name": "Game",
              "components": [
                {
                  "type": "Game",
                  "m_2DCameraArray": [ { "m_Camera": "/Game/UICamera", "m_Scale": 1, "m_ScaleCameraUI": true } ],
                  "m_ProcessGenericClicks": [ {{clickTargets}} ],
                  "m_UIData": { "m_ScaleType": "ScaleToFitBoth", "m_DesignedScreenWidth": {{designWidth}}, "m_DesignedScreenHeight": {{designHeight}}, "m_AspectModifier": [[0, 1], [10, 1]], "m_ShowFPS": false }
                }
              ],
              "children": [
                { "name": "UICamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 360, "ClearColorBuffer": true, "BackgroundColor": "#{{background.R:X2}}{{background.G:X2}}{{background.B:X2}}" } ] }
              ]
            },
        """;
}
