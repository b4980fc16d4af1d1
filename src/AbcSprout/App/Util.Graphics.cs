using System.Numerics;
using AbcSprout.Graphics;

namespace AbcSprout.App;

public static partial class Util
{
    /// <summary>
    /// Builds a sprite's quads from its atlas image: looks the image up, runs the sprite's modifiers,
    /// decides the number of quads (nine for a nine-slice) and gives the renderer the sheet's material.
    /// A name missing from the atlas leaves the quad without image data. The depth, position and origin
    /// arguments are kept for callers that pass them and are not used.
    /// </summary>
    public static bool BuildQuad(CSprite _sprite, UIQuadObject _quad, string _textureName, float _zOverride, Vector3 _position, enums._ORIGIN _origin, float _initialAngle)
    {
        var image = CAtlasManager.Instance?.Get(_textureName);
        _quad.m_AtlasData = image;
        _quad.m_ScaleAsPercetage = _sprite.m_ScaleAsPercentage;

        var modifiers = _sprite.m_Modifiers;
        for (int i = 0; i < modifiers.Count; i++)
        {
            var m = modifiers[i];
            if (m != null && m.m_ModifierEnabled && m.m_TransformModifier) m.Process(_sprite);
        }

        if (_quad.m_SliceCornerSize > 0f) _quad.AddQuads(9);
        else if (modifiers.Count == 0) _quad.AddQuadData();
        else
        {
            bool ran = false;
            for (int i = 0; i < modifiers.Count; i++)
            {
                var m = modifiers[i];
                // Transform modifiers ran above, before the count was decided; once per build.
                if (m == null || !m.m_ModifierEnabled || m.m_TransformModifier) continue;
                m.Process(_sprite);
                ran = true;
            }
            if (!ran) _quad.AddQuadData();
        }

        var renderer = _sprite.m_Components.m_Renderer;
        if (renderer != null)
        {
            var look = _sprite.m_ColourAndMaterial;
            if (image?.m_SheetData != null)
            {
                renderer.Material = look.m_MaterialOverride ?? image.m_SheetData.m_Material;
                _quad.m_AllowScreenPositionCalculation = true;
                // An initial angle turns the mesh on top of whatever turns the object; sprites pass
                // none, since their object's own rotation already turns them.
                if (_initialAngle > 0f) _quad.m_RotationOffset = 360f - _initialAngle;
            }
            else renderer.Material = look.m_MaterialOverride;
        }
        return true;
    }

    /// <summary>Shows another atlas image on the quad: its texture rectangle on quad 0 and its trimmed
    /// size (turned for images stored rotated), then a new layout.</summary>
    public static void UpdateQuadWithNewResource(UIQuadObject _quad, string _name)
    {
        var image = CAtlasManager.Instance?.Get(_name);
        if (image == null) return;
        var meta = image.m_MetaData;
        if (_quad.m_Quads.Count > 0) _quad.SetUV(0, meta.m_UV.X, meta.m_UV.Y, meta.m_UV.Z, meta.m_UV.W);
        _quad.m_RenderedSize = meta.m_Rotated == 90 ? new Vector2(meta.m_TrimSize.Y, meta.m_TrimSize.X) : meta.m_TrimSize;
        _quad.RebuildMesh(true, false);
    }
}
