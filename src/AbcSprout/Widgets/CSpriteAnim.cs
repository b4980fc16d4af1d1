/*
 * Steps a sprite through a list of atlas images. The trim offsets are looked up in the first fixed
 * step; Update then adds up frame time while m_Playing is set and moves on by at most one frame
 * per call, and ShowFrame puts the image and its offset on the sprite. Play, Reset and Pause
 * change the same frame index, timer and playing flag that Update reads. A run without looping
 * stops on its last frame and sends the finish messages.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>Flips a sprite through atlas images, frame by frame, every frame. Frames of different
/// trim are shifted so that they stay aligned with the first image.</summary>
public class CSpriteAnim : CBaseBehaviour
{
    public sealed class CFrameData
    {
        public string m_Resource = "";
        [NonSerialized] public Vector2 m_Offset;
        [NonSerialized] public CImageData? m_Image;
    }

    public CSprite? m_Sprite;
    public List<CFrameData> m_Frames = new();
    public float m_FrameTime = 0.1f;
    public bool m_Loop = true;
    public bool m_StartOnEnable = true;
    public bool m_ResetOnEnable;
    public List<MessageData> m_OnFinishMessages = new();
    [NonSerialized] public int m_CurrentFrame;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public bool m_Playing;
    [NonSerialized] public bool m_FramesLookedUp;

    private CSprite? Sprite => m_Sprite ?? SceneObject.GetComponent<CSprite>();

    protected override void OnEnable()
    {
        // Without the reset, a re-enabled animation goes on from the frame and part-elapsed time
        // it had.
        if (m_ResetOnEnable) { m_CurrentFrame = 0; m_Timer = 0f; }
        if (m_StartOnEnable) m_Playing = true;
        base.OnEnable();
    }

    protected override void FixedUpdate()
    {
        if (!m_FramesLookedUp) LookUpFrames();
    }

    /// <summary>Offsets each frame by the difference of its trim from the first image's.</summary>
    public void LookUpFrames()
    {
        m_FramesLookedUp = true;
        var atlas = CAtlasManager.Instance;
        var sprite = Sprite;
        if (atlas == null || sprite == null) return;
        // The reference is whatever image the sprite holds at this moment, so a call after a flip
        // measures against the flipped image.
        var first = atlas.Get(sprite.m_Misc.m_Filename);
        for (int i = 0; i < m_Frames.Count; i++)
        {
            var frame = m_Frames[i];
            frame.m_Image = atlas.Get(frame.m_Resource);
            if (first == null || frame.m_Image == null) continue;
            var a = first.m_MetaData.m_TrimPosition;
            var b = frame.m_Image.m_MetaData.m_TrimPosition;
            // With a trim X of 4 in the first image and 10 here the offset is -6, which ShowFrame
            // negates to +6.
            frame.m_Offset = new Vector2(a.X - b.X, a.W - b.W);
        }
    }

    public void Play()
    {
        m_CurrentFrame = 0;
        m_Timer = 0f;
        m_Playing = true;
        ShowFrame(0);
    }

    /// <summary>"n" selects frame n; "n,play" also runs.</summary>
    public void Reset(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',');
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var frame)) return;
        // With three frames, "7" selects index 2. The inner Max keeps the upper bound at 0 for an
        // empty list, where Clamp would otherwise throw.
        m_CurrentFrame = Math.Clamp(frame, 0, Math.Max(0, m_Frames.Count - 1));
        m_Timer = 0f;
        ShowFrame(m_CurrentFrame);
        if (parts.Length > 1 && parts[1] == "play") m_Playing = true;
    }

    /// <summary>"enable" pauses, "disable" runs again.</summary>
    public void Pause(string _arguments)
    {
        // Frame and timer are kept, so running again resumes in mid-frame.
        if (_arguments == "enable") m_Playing = false;
        else if (_arguments == "disable") m_Playing = true;
    }

    protected override void Update()
    {
        if (!m_Playing || m_Frames.Count == 0) return;
        m_Timer += World!.Time.FrameDeltaTime;
        // A frame time of 0 would show every frame at once in an endless loop: one frame per update.
        float frameTime = Math.Max(m_FrameTime, 1e-4f);
        if (m_Timer < frameTime) return;
        // The remainder is carried over to keep the pace: 0.25 s against 0.1 s leaves 0.15 s, and
        // the next update flips again.
        m_Timer -= frameTime;
        int next = m_CurrentFrame + 1;
        if (next >= m_Frames.Count)
        {
            if (!m_Loop)
            {
                // Cleared before the messages go out, so that one of them can call Play without
                // being undone here.
                m_Playing = false;
                Util.ProcessMessages(m_OnFinishMessages, (Component?)null);
                return;
            }
            next = 0;
        }
        m_CurrentFrame = next;
        ShowFrame(next);
    }

    private void ShowFrame(int index)
    {
        var sprite = Sprite;
        if (sprite == null || index < 0 || index >= m_Frames.Count) return;
        var frame = m_Frames[index];
        sprite.m_Offset = new Vector3(-frame.m_Offset.X, -frame.m_Offset.Y, sprite.m_Offset.Z);
        if (sprite.m_Misc.m_Filename != frame.m_Resource) sprite.UpdateResource(frame.m_Resource);
    }
}
