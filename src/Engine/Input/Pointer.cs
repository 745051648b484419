using System.Numerics;

namespace Crumble.Engine;

public enum PointerPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch or the mouse acting as one: screen position in pixels (origin top-left), phase and id.</summary>
public readonly record struct Pointer(int Id, Vector2 Position, PointerPhase Phase);
