using System;
using System.Collections.Generic;

namespace Crumble.Game;

/// <summary>The stored unlock records of the unit box.</summary>
[Serializable]
public sealed class SandboxSelectedData
{
    public List<SandboxSelected> data = new();
}
