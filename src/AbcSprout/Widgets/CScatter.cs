using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>
/// A quad modifier that fills an area with copies of the sprite's image at random places, turns and
/// sizes, keeping them apart by a radius that grows with each placed copy's scale. A crowded area
/// gives fewer copies than asked for after <see cref="MAX_TRIES"/> tries. With a seed the layout is
/// the same on every build.
/// </summary>
public sealed class CScatter : CQuadModifiers
{
    public const int MAX_TRIES = 1000;

    public int m_Amount = 10;
    public float m_Radius = 1f;
    public Vector2 m_MinMaxScale = new(1f, 1f);
    public Vector2 m_SizeOfArea = new(512f, 512f);
    public bool m_AllowOverlap;
    public bool m_RandomRotation = true;

    /// <summary>Fixes the layout: 0 or more draws from a generator of this seed; below 0 the app's
    /// shared random source.</summary>
    public int m_Seed = -1;

    [NonSerialized] public float m_DefaultMaxRadius;
    [NonSerialized] private RandomSource? m_SeededRandom;

    public override void Process(CSprite _spriteComp)
    {
        if (!UpdateCheck()) return;
        m_DefaultMaxRadius = m_Radius;
        m_QuadData.Clear();
        var random = Random();
        // An amount of 0 (or less) asks for no copies, so none is placed.
        for (int tries = 0; tries < MAX_TRIES && m_QuadData.Count < m_Amount; tries++)
        {
            float x = random.Range(0f, m_SizeOfArea.X);
            float y = random.Range(0f, m_SizeOfArea.Y);
            var candidate = new Vector3(x, y, 0f);
            if (!CreateItemAllowed(candidate, 1f)) continue;
            float rotation = m_RandomRotation ? random.Range(0f, 360f) : 0f;
            float scale = random.Range(m_MinMaxScale.X, m_MinMaxScale.Y);
            m_QuadData.Add(new CQuadData { m_Position = candidate, m_Rotation = rotation, m_Scale = scale });
        }
        _spriteComp.InternalQuadData.AddQuads(m_QuadData.Count);
    }

    /// <summary>Whether a copy may go at <paramref name="_position"/>: with overlap always, else only
    /// outside every placed copy's radius (the radius × that copy's scale).</summary>
    public bool CreateItemAllowed(Vector3 _position, float _scale)
    {
        if (m_AllowOverlap) return true;
        for (int i = 0; i < m_QuadData.Count; i++)
        {
            var copy = m_QuadData[i];
            if (Vector3.Distance(copy.m_Position, _position) < m_DefaultMaxRadius * copy.m_Scale) return false;
        }
        return true;
    }

    private RandomSource Random()
    {
        if (m_Seed < 0) return World?.Random ?? (m_SeededRandom ??= new RandomSource());
        m_SeededRandom ??= new RandomSource();
        m_SeededRandom.Reseed(m_Seed);
        return m_SeededRandom;
    }
}
