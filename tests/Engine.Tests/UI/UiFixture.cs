/*
 * Gives the UI cases a window, a pointer and an event recorder. UiFixture keeps the static Screen
 * size and the scripted input's size equal, and on disposal ends the host and puts the old size
 * back. EventLog is added to a game object and writes the events it receives to a list the case
 * supplies.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

/// <summary>A headless world with a window of a chosen size and a helper to drive one pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the size from before
    /// Resize overwrites it.
    /// </summary>
    private readonly int oldW = Screen.width, oldH = Screen.height;
    public readonly HeadlessHost Host = new();

    public UiFixture(int width = 1560, int height = 720) => Resize(width, height);

    public void Resize(int width, int height)
    {
        Screen.width = width; Screen.height = height;
        Host.ScriptedInput.ScreenSize = new Vector2(width, height);
    }

    /// <summary>
    /// Each call plays one frame, so a click takes two calls: Began, then Ended.
    /// </summary>
    public void Pointer(PointerPhase phase, Vector2 at, int id = 0)
    {
        Host.ScriptedInput.SetPointer(id, at, phase);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Screen.width = oldW; Screen.height = oldH;
    }
}

/// <summary>Writes every pointer event it receives as "name:Event".</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Set this before the first event arrives, because Add uses it without a null check.
    /// </summary>
    public List<string>? Log;
    private void Add(string e) => Log!.Add(gameObject.name + ":" + e);
    public void OnPointerDown(PointerEventData d) => Add("Down");
    public void OnPointerUp(PointerEventData d) => Add("Up");
    public void OnPointerClick(PointerEventData d) => Add("Click");
    public void OnBeginDrag(PointerEventData d) => Add("BeginDrag");
    public void OnDrag(PointerEventData d) => Add("Drag");
    public void OnEndDrag(PointerEventData d) => Add("EndDrag");
    public void OnPointerEnter(PointerEventData d) => Add("Enter");
    public void OnPointerExit(PointerEventData d) => Add("Exit");
}
