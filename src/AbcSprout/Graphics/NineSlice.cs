using System.Numerics;

namespace AbcSprout.Graphics;

/// <summary>
/// The geometry of a nine-slice: an image cut into four fixed corners, four edges that stretch one
/// way and a centre that stretches both ways, so a panel of any size keeps its rounded corners.
/// Sections in order: the corners top left, top right, bottom left, bottom right; the edges top,
/// bottom, left, right; the centre.
/// </summary>
internal static class NineSlice
{
    public const int Sections = 9;
    public const int Corners = Sections * 4;

    /// <summary>The 36 corner positions (four per section: top left, top right, bottom right, bottom
    /// left) of a <paramref name="width"/> × <paramref name="height"/> slice about its centre, scaled by
    /// <paramref name="scale"/>, with corners <paramref name="corner"/> pixels square.</summary>
    public static void WritePositions(List<Vector3> positions, float width, float height, float scale, float corner)
    {
        while (positions.Count < Corners) positions.Add(Vector3.Zero);
        float s = scale, c = corner;
        float hw = width * 0.5f, hh = height * 0.5f;
        AddCornerSlicePosition(positions, 0, new Vector3(-hw * s, hh * s, 0), c);
        AddCornerSlicePosition(positions, 1, new Vector3(s * (hw - c), hh * s, 0), c);
        AddCornerSlicePosition(positions, 2, new Vector3(-hw * s, s * (c - hh), 0), c);
        AddCornerSlicePosition(positions, 3, new Vector3(s * (hw - c), s * (c - hh), 0), c);
        AddCenterSectionPosition(positions, 4, new Vector3(s * (c - hw), hh * s, 0), width - 2 * c, c);
        AddCenterSectionPosition(positions, 5, new Vector3(s * (c - hw), s * (c - hh), 0), width - 2 * c, c);
        AddCenterSectionPosition(positions, 6, new Vector3(-hw * s, s * (hh - c), 0), c, height - 2 * c);
        AddCenterSectionPosition(positions, 7, new Vector3(s * (hw - c), s * (hh - c), 0), c, height - 2 * c);
        AddCenterSectionPosition(positions, 8, new Vector3(s * (c - hw), s * (hh - c), 0), width - 2 * c, height - 2 * c);
    }

    /// <summary>The nine texture rectangles (x, y, z, w) in section order, cut from the image's
    /// rectangle <paramref name="r"/>; <paramref name="cornerUV"/> is the corner size in texture units.</summary>
    public static void WriteUVs(List<Vector4> slices, Vector4 r, Vector2 cornerUV)
    {
        float x = r.X, y = r.Y, z = r.Z, w = r.W;
        float cu = cornerUV.X, cv = cornerUV.Y;
        slices.Clear();
        slices.Add(new Vector4(x + cu, w - cv, x, w));
        slices.Add(new Vector4(z, w - cv, z - cu, w));
        slices.Add(new Vector4(x + cu, y, x, y + cv));
        slices.Add(new Vector4(z, y, z - cu, y + cv));
        slices.Add(new Vector4(z - cu, w - cv, x + cu, w));
        slices.Add(new Vector4(z - cu, y, x + cu, y + cv));
        slices.Add(new Vector4(x + cu, y + cv, x, w - cv));
        slices.Add(new Vector4(z, y + cv, z - cu, w - cv));
        slices.Add(new Vector4(z - cu, y + cv, x + cu, w - cv));
    }

    private static void AddCornerSlicePosition(List<Vector3> positions, int section, Vector3 start, float corner) =>
        WriteSection(positions, section, start, corner, corner);

    private static void AddCenterSectionPosition(List<Vector3> positions, int section, Vector3 start, float width, float height) =>
        WriteSection(positions, section, start, width, height);

    // Top left, top right, bottom right, bottom left.
    private static void WriteSection(List<Vector3> positions, int section, Vector3 start, float width, float height)
    {
        int at = section * 4;
        positions[at] = start;
        positions[at + 1] = start + new Vector3(width, 0, 0);
        positions[at + 2] = start + new Vector3(width, -height, 0);
        positions[at + 3] = start + new Vector3(0, -height, 0);
    }
}
