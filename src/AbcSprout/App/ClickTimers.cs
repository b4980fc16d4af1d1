using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>The root's fixed-step click timers: the double-click window that outlives the last touch,
/// the app-wide click pause, and drag detection while a pressed sprite is known.</summary>
internal sealed class ClickTimers(Game game)
{
    public void Step(float delta)
    {
        var click = game.m_ClickSettings;
        if (click.m_InternalDoubleClickTimer > 0f)
        {
            click.m_InternalDoubleClickTimer -= delta;
            if (click.m_InternalDoubleClickTimer <= 0f)
            {
                if (click.m_ObjectBeingDragged != null) Util.ProcessMessages(click.m_OnDragReleaseMessages, (Component?)null);
                click.m_InternalDoubleClickTimer = 0f;
                click.m_InternalDragTimer = 0f;
                click.m_OnReleasedSprite = null;
                click.m_ObjectBeingDragged = null;
                click.m_OnClickedSprite = null;
            }
        }
        if (click.m_DisableClickTimer > 0f) click.m_DisableClickTimer = Math.Max(0f, click.m_DisableClickTimer - delta);
        if (click.m_OnClickedSprite != null) DetectDrag(click, delta);
    }

    /// <summary>After the press has lasted long enough and travelled far enough a drag starts: its
    /// messages run once for the press, not on every step after; a dragged object follows finger 0.</summary>
    private void DetectDrag(CClickSetings click, float delta)
    {
        var controller = game.m_Controller;
        if (controller == null) return;
        click.m_CalculatedDragDistance = Vector2.Distance(controller.m_BaseTouch[0].m_vPosition, click.m_StartDragPoint);
        click.m_InternalDragTimer += delta;
        if (click.m_InternalDragTimer < click.m_TimeBeforeDrag) return;
        click.m_InternalDragTimer = click.m_TimeBeforeDrag;
        if (click.m_ObjectBeingDragged == null)
        {
            if (click.DragStarted || click.m_CalculatedDragDistance < click.m_MinDistanceDragged) return;
            click.DragStarted = true;
            Util.ProcessMessages(click.m_OnDragStartMessages, (Component?)null);
        }
        else
        {
            click.m_ObjectBeingDragged.Position = controller.m_ConvertedPos[0];
        }
    }
}
