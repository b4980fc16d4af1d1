using System.Numerics;
using AbcSprout.Engine.Input;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Tests.Input;
using T = AbcSprout.Input.CQuadButton._ButtonType;

namespace AbcSprout.Tests.Bench;

/// <summary>The click path of a screen of 60 buttons behind one click list, as the benchmark drives it.</summary>
public class ClickPathAllocationTests
{
    private static (InputWorld w, CSprite target, ClickRecorderProbe rec) Screen()
    {
        var w = new InputWorld();
        var list = w.World.CreateObject("Buttons").AddComponent<CGenericClickList>();
        CSprite? target = null;
        var rec = w.Recorder();
        for (int i = 0; i < 60; i++)
        {
            var sprite = w.Sprite(T.Single, new Vector2(i % 10 * 110 - 495, i / 10 * 110 - 275), register: false, name: "Button" + i);
            list.m_ProcessGenericClicks.Add(sprite.SceneObject);
            if (i == 27) target = sprite;
        }
        target!.m_ButtonData.m_OnClick.Add(InputWorld.Message(rec, "Clicked"));
        w.Game.m_ProcessGenericClicks.Add(list.SceneObject);
        w.Idle(20);
        return (w, target, rec);
    }

    [Fact]
    public void Fresh_presses_on_one_of_60_buttons_click_it_every_time()
    {
        var (w, target, rec) = Screen();
        var at = new Vector2(target.SceneObject.Position.X + 10, target.SceneObject.Position.Y - 10);
        for (int i = 0; i < 3; i++)
        {
            w.Controller.ClearAndDisable(0f);
            target.m_ButtonData.InternalClickTime = 0f;
            w.Press(at);
        }
        Assert.Equal(3, rec.Count("Clicked"));
    }
}
