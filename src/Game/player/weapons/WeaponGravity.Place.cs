/*
 * Turns an attack of the gravity gun into a placement request and resets the gun when it is shown
 * or hidden. Attack casts a ray along the view, then either sends the chosen point as a message or
 * sends a refusal text. The line it draws is switched off by Step, which shares lineUntil and
 * moving with this code.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

public sealed partial class WeaponGravity
{
    /// <summary>Places the unit chosen in the unit box where the gun aims (15 ahead when it aims at nothing).</summary>
    public override void Attack()
    {
        base.Attack();
        // base.Attack() has already run here, so an attack while dragging still counts as one but
        // places nothing.
        if (moving || camera == null) return;
        motion?.Attack();
        var dir = camera.forward;
        bool got = Physics.Raycast(camera.position, dir, out placeHit, placeRange, layerMask_Place, QueryTriggerInteraction.Ignore);
        safeDistance = SandboxCalls.SafeDistance();
        if (!got)
        {
            // With no hit there is no surface to test, so neither the distance nor the indoor
            // check applies.
            Place(camera.position + dir * SkyDistance);
            return;
        }
        var at = placeHit.point;
        bool tooClose = Vector3.Distance(at, Player.Position) <= safeDistance;
        if (placeHit.collider.CompareTag("ground"))
        {
            if (tooClose) Refuse(TooClose);
            else if (GlobalTool.CanPlaceItem(at, 1f)) Place(at + placeOffset);
            else Refuse(Indoors);
        }
        else if (tooClose) Refuse(TooClose);
        else if (GlobalTool.SafePlacePoint(at, safeDistance, out var p)) Place(p);
        else Refuse(CannotPlace);
    }

    private void Place(Vector3 p)
    {
        PlaceLine(p);
        GameMsg.Instance.Send(Msg.SANDBOX_PLACEITEM, p);
    }

    private static void Refuse(string text) => GameMsg.Instance.Send(Msg.GAME_MESSAGE, text);

    /// <summary>Shows the line from the gun to <paramref name="p"/> for a moment.</summary>
    public void PlaceLine(Vector3 p)
    {
        DrawLine(p);
        // Step hides the line once Time.time reaches this value, unless a drag keeps redrawing it.
        lineUntil = Time.time + LineSeconds;
    }

    private void DrawLine(Vector3 to)
    {
        if (line == null) return;
        line.enabled = true;
        line.positionCount = 2;
        line.SetPosition(0, startPoint != null ? startPoint.position : transform.position);
        line.SetPosition(1, to);
    }

    public override void Show()
    {
        base.Show();
        // Step picks a new object only while this is null, so a leftover one would block the aim
        // mark.
        sandboxObj = null;
        moving = false;
        if (line != null) line.enabled = false;
        stateParam.active = true;
        if (audiosource != null) audiosource.enabled = false;
        stateParam.color = Color.white;
        SendState();
    }

    public override void Hide()
    {
        base.Hide();
        moving = false;
        if (line != null) line.enabled = false;
        stateParam.active = false;
        if (audiosource != null) audiosource.enabled = false;
        // The colour is set before SendState because the message carries stateParam itself.
        stateParam.color = Color.white;
        SendState();
    }
}
