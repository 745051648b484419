using System;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>A mode as the mode screen presents it.</summary>
[Serializable]
public sealed class ModeDesc
{
    public string name = "";
    public Sprite? icon;
    public string desc = "";
}
