namespace AbcSprout.Graphics;

/// <summary>
/// The named sorting layers a scene may ask for, as the renderer's layer numbers (lower numbers
/// draw first). A number written as text is taken as it stands.
/// </summary>
public static class SortingLayers
{
    public static bool TryGet(string name, out int layer)
    {
        switch (name.Trim().ToLowerInvariant())
        {
            case "background": layer = -100; return true;
            case "":
            case "default": layer = 0; return true;
            case "foreground": layer = 100; return true;
            case "effects": layer = 200; return true;
            case "ui": layer = 300; return true;
            case "overlay": layer = 400; return true;
        }
        return int.TryParse(name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out layer);
    }
}
