/*
 * Turns the pixel size of 2D camera 0 into a factor of design units per pixel, then sizes the 2D
 * cameras and fills the root's UI data from it. Pass spends one count of m_OrientationCheck per
 * call, even when camera 0 is missing, and does nothing at zero, so a later refit needs the
 * counter raised again. Fit supplies the factor, except under ManualOverride, where the stored
 * orthographic size drives the cameras.
 */
using AbcSprout.Engine.Rendering;
using AbcSprout.Input;

namespace AbcSprout.App;

/// <summary>The root's camera pass: fits the design screen to the real one and sizes the 2D cameras
/// and the screen-scale record, for as many frames as the root asks.</summary>
internal sealed class ScreenFit(Game game)
{
    public bool Pass()
    {
        if (game.m_OrientationCheck <= 0) return true;
        game.m_OrientationCheck--;
        if (game.m_Controller == null && CGame_Controller.Instance != null) game.m_Controller = CGame_Controller.Instance;
        var cam0 = game.Camera2D(0);
        if (cam0 == null) return true;
        var ui = game.m_UIData;
        ui.m_PixelWidth = cam0.PixelWidth;
        ui.m_PixelHeight = cam0.PixelHeight;
        if (ui.m_ScaleType != CUIData._ScaleType.ManualOverride) ui.ChooseLayout(ui.m_PixelWidth, ui.m_PixelHeight);
        switch (ui.m_ScaleType)
        {
            case CUIData._ScaleType.ScaleToFitWidth:
                ui.m_CalculatedApect = Fit(ui, ui.m_DesignedScreenWidth, ui.m_PixelWidth);
                break;
            case CUIData._ScaleType.ScaleToFitHeight:
                ui.m_CalculatedApect = Fit(ui, ui.m_DesignedScreenHeight, ui.m_PixelHeight);
                break;
            case CUIData._ScaleType.ScaleToFitBoth:
                // The larger ratio wins so that both design dimensions stay in view: 800x600 on
                // 1600x900 pixels gives 0.5 and 0.667, so height is fitted and, with no curve,
                // about 1067x600 units show.
                ui.m_CalculatedApect = ui.m_DesignedScreenWidth / Math.Max(1f, ui.m_PixelWidth) > ui.m_DesignedScreenHeight / Math.Max(1f, ui.m_PixelHeight)
                    ? Fit(ui, ui.m_DesignedScreenWidth, ui.m_PixelWidth)
                    : Fit(ui, ui.m_DesignedScreenHeight, ui.m_PixelHeight);
                break;
            case CUIData._ScaleType.ManualOverride:
                ui.m_PixelWidth = ui.m_DesignedScreenWidth;
                ui.m_PixelHeight = ui.m_DesignedScreenHeight;
                break;
        }
        ui.m_CalcPixelWidth = ui.m_PixelWidth * ui.m_CalculatedApect;
        ui.m_CalcPixelHeight = ui.m_PixelHeight * ui.m_CalculatedApect;
        // An orthographic size is half the visible height, hence the 0.5: a factor of 0.5 at 900
        // pixels gives 225.
        cam0.OrthographicSize = ui.m_CalculatedApect * ui.m_PixelHeight * 0.5f;
        var cameras = game.m_2DCameraArray;
        if (ui.m_ScaleType != CUIData._ScaleType.ManualOverride)
        {
            for (int i = 1; i < cameras.Count; i++)
            {
                var entry = cameras[i];
                if (entry?.m_Camera != null && entry.m_ScaleCameraUI) entry.m_Camera.OrthographicSize = cam0.OrthographicSize * entry.m_Scale;
            }
            ui.m_OrthographicSize = cam0.OrthographicSize * cameras[0].m_Scale;
        }
        else
        {
            // Here m_OrthographicSize is the input, not the result as above, and m_ScaleCameraUI
            // is not consulted.
            for (int i = 0; i < cameras.Count; i++)
            {
                var entry = cameras[i];
                if (entry?.m_Camera != null) entry.m_Camera.OrthographicSize = ui.m_OrthographicSize * entry.m_Scale;
            }
        }
        game.m_LogSize = false;
        return true;
    }

    // An empty correction curve means no correction (a factor of 1), not a factor of 0.
    private static float Fit(CUIData ui, int designed, float pixels)
    {
        // The floor of one pixel avoids dividing by zero.
        float t = designed / Math.Max(1f, pixels);
        return t * (ui.m_AspectModifier.length == 0 ? 1f : ui.m_AspectModifier.Evaluate(t));
    }
}
